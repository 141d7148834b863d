using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace LastFuse.Engine;

/// <summary>
/// Copies an object tree so that no two copies share mutable data. Component fields are copied; references to
/// objects, transforms and components inside the source tree are remapped to the copy; delegates are rebound to the
/// copy of their target wherever they sit; arrays, framework collections, structs and the plain records of the
/// context's own assemblies (<see cref="TypeRegistry"/>) are copied deeply; a random generator is made anew from the
/// context's dice.
/// Assets, strings, the context and its parts and services, and objects of other assemblies are shared. A collection
/// of a shape it can't rebuild stops the copy with an error naming the field.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, bool> NeedsWork = new();
    private static readonly ConcurrentDictionary<Type, CollectionShape?> Shapes = new();

    public static GameObject Clone(EngineContext context, GameObject source, string rootName)
    {
        var objectMap = new Dictionary<GameObject, GameObject>(ReferenceEqualityComparer.Instance);
        var componentMap = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        GameObject root = CopyTree(context, source, null, objectMap, componentMap);
        root.Name = rootName;
        var remap = new Remapper(context, objectMap, componentMap);
        foreach (var (src, dst) in componentMap) remap.CopyFields(src, dst);
        // After the remap, so what a component clears stays cleared.
        foreach (Component copy in componentMap.Values) copy.AfterCopied();
        return root;
    }

    private static GameObject CopyTree(EngineContext context, GameObject src, GameObject? parent,
        Dictionary<GameObject, GameObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        var dst = new GameObject(context, src.Name) { Tag = src.Tag, Layer = src.Layer };
        objectMap[src] = dst;
        if (parent is not null) dst.Transform.SetParent(parent.Transform, keepWorld: false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) dst.SetActive(false);
        foreach (Component c in src.Components)
        {
            if (c.State == LifecycleState.Destroyed) continue;
            Component copy = c.CloneUnattached();
            componentMap[c] = copy;
            dst.AddComponent(copy);
        }
        foreach (Transform child in src.Transform.Children)
            if (child.GameObject.State != LifecycleState.Destroyed) CopyTree(context, child.GameObject, dst, objectMap, componentMap);
        return dst;
    }

    /// <summary>
    /// A field of the component type whose declared type is a collection the copy can't rebuild (a concurrent bag,
    /// say), or null. Fields declared as an interface or a base type are checked when a copy is made.
    /// </summary>
    public static FieldInfo? UncopyableField(Type componentType, TypeRegistry types)
    {
        foreach (FieldInfo f in FieldsOf(componentType))
        {
            Type t = f.FieldType;
            // The order of the copy's own rules: what it copies field by field never needs a collection shape.
            if (t.IsInterface || t.IsAbstract || t.IsArray || t.IsValueType || t == typeof(string) || types.Knows(t)) continue;
            if (typeof(IEnumerable).IsAssignableFrom(t) && Shapes.GetOrAdd(t, CollectionShape.Of) is null) return f;
        }
        return null;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (Type? cur = t; cur is not null && cur != typeof(object) && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                // [NonSerialized] marks per-instance runtime state, which the component resets after the copy instead.
                if (NeedsRemap(f.FieldType) && !f.IsDefined(typeof(NonSerializedAttribute), false)) list.Add(f);
        }
        return list.ToArray();
    });

    /// <summary>Whether a value of this type may hold something that must be remapped or copied.</summary>
    private static bool NeedsRemap(Type type) => NeedsWork.GetOrAdd(type, t =>
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3) ||
            t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color)) return false;
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.IsValueType)
            return t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => f.FieldType != t && NeedsRemap(f.FieldType));
        return true;
    });

    private sealed class Remapper(EngineContext context, Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        private readonly TypeRegistry types = context.Types;
        private readonly Dictionary<object, object> copied = new(ReferenceEqualityComparer.Instance);
        private string field = "";
        private Func<object?, object?>? map;

        public void CopyFields(Component src, Component dst)
        {
            foreach (FieldInfo f in FieldsOf(src.GetType()))
            {
                field = $"{src.GetType().Name}.{f.Name}";
                f.SetValue(dst, Map(f.GetValue(src)));
            }
        }

        private object? Map(object? value)
        {
            switch (value)
            {
                case null: return null;
                case GameObject go: return objects.TryGetValue(go, out var g) ? g : go;
                case Transform t: return objects.TryGetValue(t.GameObject, out var tg) ? tg.Transform : t;
                case Component c: return components.TryGetValue(c, out var mc) ? mc : c;
                case IAsset: return value;
                case string: return value;
                case Delegate d: return Rebind(d);
                case Type or MemberInfo: return value;
                // The context and what it holds are one per game, never part of an object's data.
                case EngineContext or IEngineModule or ObjectRegistry or Scenes.Scene or Scenes.SceneManager or Routines.RoutineScheduler
                    or Diagnostics.Log or Timing.GameTime or Input.InputState or Configuration.Settings or ScreenInfo
                    or Assets.AssetRegistry or TypeRegistry or Storage.IPreferenceStore or Rendering.IRenderer:
                    return value;
                // A generator per copy (two copies drawing from one would each see half of its numbers), seeded from
                // the context's dice so a seeded run copies the same way twice; the dice themselves stay shared.
                case Random r: return ReferenceEquals(r, context.Random) ? r : new Random(context.Random.Next());
            }
            Type type = value.GetType();
            if (!NeedsRemap(type)) return value;
            if (copied.TryGetValue(value, out object? done)) return done;
            if (value is Array array) return CopyArray(array);
            if (type.IsValueType) return CopyFieldByField(value, type);
            if (types.Knows(type)) return context.Services.Holds(value) ? value : CopyFieldByField(value, type);
            if (Shapes.GetOrAdd(type, CollectionShape.Of) is { } shape) return CopyCollection(value, shape);
            if (value is IEnumerable)
                throw new InvalidOperationException($"{field}: a {type.Name.Split('`')[0]} can't be copied with its object; hold a list, set, dictionary, queue or stack instead.");
            return value;
        }

        private Array CopyArray(Array array)
        {
            if (array.Rank != 1)
            {
                if (NeedsRemap(array.GetType().GetElementType()!))
                    throw new InvalidOperationException($"{field}: a {array.Rank}-dimensional array of references can't be copied with its object.");
                var plain = (Array)array.Clone();
                copied[array] = plain;
                return plain;
            }
            var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
            copied[array] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(Map(array.GetValue(i)), i);
            return copy;
        }

        private object CopyFieldByField(object value, Type type)
        {
            // A fresh box even for a struct, so the value being read is never written to.
            object clone = RuntimeHelpers.GetUninitializedObject(type);
            if (!type.IsValueType) copied[value] = clone;
            for (Type? cur = type; cur is not null && cur != typeof(object); cur = cur.BaseType)
                foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(clone, NeedsRemap(f.FieldType) ? Map(f.GetValue(value)) : f.GetValue(value));
            return clone;
        }

        private object CopyCollection(object value, CollectionShape shape)
        {
            if (shape.IsReadOnly(value)) return value;
            object copy = shape.NewEmptyLike(value);
            copied[value] = copy;
            shape.Fill(value, copy, map ??= Map);
            return copy;
        }

        // A handler made for the template (in a constructor, say, or held by a table of buttons) must call the copy.
        private Delegate? Rebind(Delegate d)
        {
            Delegate[] parts = d.GetInvocationList();
            if (parts.Length == 1) return RebindOne(d);
            Delegate? result = null;
            foreach (Delegate part in parts) result = Delegate.Combine(result, RebindOne(part));
            return result;
        }

        private Delegate RebindOne(Delegate part)
        {
            if (part.Target is null) return part;
            object? target = Map(part.Target);
            return ReferenceEquals(target, part.Target) ? part : Delegate.CreateDelegate(part.GetType(), target, part.Method);
        }
    }

    /// <summary>How to rebuild one framework collection type: empty with its comparer, then filled item by item.</summary>
    private sealed class CollectionShape
    {
        private readonly ConstructorInfo? withComparer;
        private readonly PropertyInfo? comparer;
        private readonly ConstructorInfo empty;
        private readonly Func<object, bool> isReadOnly;
        private readonly Action<object, object, Func<object?, object?>> fill;

        private CollectionShape(Type type, ConstructorInfo empty, Func<object, bool> isReadOnly, Action<object, object, Func<object?, object?>> fill)
        {
            this.empty = empty;
            this.isReadOnly = isReadOnly;
            this.fill = fill;
            comparer = type.GetProperty("Comparer", BindingFlags.Instance | BindingFlags.Public);
            if (comparer is not null) withComparer = type.GetConstructor([comparer.PropertyType]);
        }

        public bool IsReadOnly(object collection) => isReadOnly(collection);

        public object NewEmptyLike(object source) =>
            withComparer is not null && comparer!.GetValue(source) is { } c ? withComparer.Invoke([c]) : empty.Invoke(null);

        public void Fill(object source, object target, Func<object?, object?> map) => fill(source, target, map);

        public static CollectionShape? Of(Type type)
        {
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is not { } empty) return null;
            if (type.IsGenericType)
            {
                Type definition = type.GetGenericTypeDefinition();
                Type[] args = type.GetGenericArguments();
                if (definition == typeof(Queue<>)) return Make(type, empty, nameof(FillQueue), args[0]);
                if (definition == typeof(Stack<>)) return Make(type, empty, nameof(FillStack), args[0]);
            }
            foreach (Type i in type.GetInterfaces())
                if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
                    return Make(type, empty, nameof(FillCollection), i.GetGenericArguments()[0]);
            if (typeof(IList).IsAssignableFrom(type))
                return new CollectionShape(type, empty, static c => ((IList)c).IsReadOnly || ((IList)c).IsFixedSize, static (s, t, map) =>
                {
                    foreach (object? item in (IList)s) ((IList)t).Add(map(item));
                });
            return null;
        }

        private static CollectionShape Make(Type type, ConstructorInfo empty, string fillName, Type item)
        {
            MethodInfo method = typeof(CollectionShape).GetMethod(fillName, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(item);
            var fill = method.CreateDelegate<Action<object, object, Func<object?, object?>>>();
            Func<object, bool> readOnly = fillName == nameof(FillCollection)
                ? typeof(CollectionShape).GetMethod(nameof(IsReadOnlyCollection), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(item).CreateDelegate<Func<object, bool>>()
                : static _ => false;
            return new CollectionShape(type, empty, readOnly, fill);
        }

        private static bool IsReadOnlyCollection<T>(object c) => ((ICollection<T>)c).IsReadOnly;

        private static void FillCollection<T>(object source, object target, Func<object?, object?> map)
        {
            var to = (ICollection<T>)target;
            foreach (T item in (ICollection<T>)source) to.Add((T)map(item)!);
        }

        private static void FillQueue<T>(object source, object target, Func<object?, object?> map)
        {
            var to = (Queue<T>)target;
            foreach (T item in (Queue<T>)source) to.Enqueue((T)map(item)!);
        }

        // A stack enumerates from the top: push from the bottom so the copy pops in the same order.
        private static void FillStack<T>(object source, object target, Func<object?, object?> map)
        {
            T[] items = ((Stack<T>)source).ToArray();
            var to = (Stack<T>)target;
            for (int i = items.Length - 1; i >= 0; i--) to.Push((T)map(items[i])!);
        }
    }
}
