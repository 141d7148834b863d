using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace LastFuse.Engine;

/// <summary>Marks shared data (clips, textures, controllers...) that copies of a template reference, never duplicate.</summary>
public interface IAsset
{
    string Name { get; }
}

/// <summary>
/// Copies an object tree. Component fields are copied; references to objects, transforms and components inside
/// the source tree are remapped to the copy; arrays, lists and the game's plain records are copied deeply so that
/// no two copies share mutable data; assets and everything else are shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, bool> NeedsWork = new();

    public static GameObject Clone(EngineContext context, GameObject source, string rootName)
    {
        var objectMap = new Dictionary<GameObject, GameObject>(ReferenceEqualityComparer.Instance);
        var componentMap = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        GameObject root = CopyTree(context, source, null, objectMap, componentMap);
        root.Name = rootName;
        var remap = new Remapper(objectMap, componentMap);
        foreach (var (src, dst) in componentMap) remap.CopyFields(src, dst, typeof(Component));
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

    private sealed class Remapper(Dictionary<GameObject, GameObject> objects, Dictionary<Component, Component> components)
    {
        private readonly Dictionary<object, object> copied = new(ReferenceEqualityComparer.Instance);

        public void CopyFields(object src, object dst, Type stopAt)
        {
            foreach (FieldInfo f in FieldsOf(src.GetType()))
                f.SetValue(dst, Map(f.GetValue(src)));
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
            }
            Type type = value.GetType();
            if (!NeedsRemap(type)) return value;
            if (copied.TryGetValue(value, out object? done)) return done;
            if (value is Array array)
            {
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                copied[value] = copy;
                for (int i = 0; i < array.Length; i++) copy.SetValue(Map(array.GetValue(i)), i);
                return copy;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                copied[value] = list;
                foreach (object? item in (IList)value) list.Add(Map(item));
                return list;
            }
            if (!IsOwnPlainData(type)) return value;
            object clone = type.IsValueType ? value : RuntimeHelpers.GetUninitializedObject(type);
            if (!type.IsValueType) copied[value] = clone;
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(clone, NeedsRemap(f.FieldType) ? Map(f.GetValue(value)) : f.GetValue(value));
            return clone;
        }

        // A handler a component made for itself (in its constructor, say) must call the copy, not the template.
        private Delegate? Rebind(Delegate d)
        {
            Delegate[] parts = d.GetInvocationList();
            Delegate? result = null;
            foreach (Delegate part in parts)
            {
                Delegate mapped = part.Target is Component c && components.TryGetValue(c, out Component? copy)
                    ? Delegate.CreateDelegate(part.GetType(), copy, part.Method)
                    : part;
                result = Delegate.Combine(result, mapped);
            }
            return result;
        }

        // Records of our own assemblies are copied; framework collections and services are shared.
        private static bool IsOwnPlainData(Type type) => type.Namespace?.StartsWith("LastFuse", StringComparison.Ordinal) == true ||
                                                         (type.Assembly.GetName().Name?.StartsWith("LastFuse", StringComparison.Ordinal) ?? false);
    }
}
