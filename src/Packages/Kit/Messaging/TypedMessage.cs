using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using LastFuse.Engine;

namespace LastFuse.Packages.Kit.Messaging;

/// <summary>
/// Messages by method name, like <see cref="GameObject.SendMessage"/>, for the kit's hot paths ("SetSource" on every
/// projectile, "Damage" on every hit): the method is found by the same rules (an overload taking the argument, else a
/// parameterless one, public or not, up the type chain), but called through a compiled delegate cached per type, so a
/// message costs no allocation.
/// </summary>
public static class TypedMessage
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<(Type Receiver, string Method, Type Argument), Delegate?> Invokers = new();

    /// <summary>
    /// Calls the method on every live behaviour of an active object (or of an inactive one too, when asked: a pooled
    /// copy told who fired it before it wakes); returns how many received it.
    /// </summary>
    public static int Send<T>(GameObject target, string method, T argument, bool includeInactive = false)
    {
        if (!target.IsAlive() || !(includeInactive || target.ActiveInHierarchy)) return 0;
        int received = 0;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.State == LifecycleState.Destroyed) continue;
            if (InvokerFor<T>(b.GetType(), method) is not { } call) continue;
            received++;
            try { call(b, argument); }
            catch (Exception e) { target.Context.Log.Error($"Message {method} on '{b}' failed: {e}"); }
        }
        return received;
    }

    /// <summary>Calls the method on this object and every parent up to the root; returns how many received it.</summary>
    public static int SendUpwards<T>(GameObject target, string method, T argument)
    {
        int received = 0;
        for (Transform? t = target.Transform; t is not null; t = t.Parent) received += Send(t.GameObject, method, argument);
        return received;
    }

    /// <summary>Whether a message sent upward from here would reach anyone (so its argument need not be built otherwise).</summary>
    public static bool HasReceiverUpwards<T>(GameObject target, string method)
    {
        for (Transform? t = target.Transform; t is not null; t = t.Parent)
        {
            GameObject obj = t.GameObject;
            if (!obj.IsAlive() || !obj.ActiveInHierarchy) continue;
            IReadOnlyList<Component> components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && b.State != LifecycleState.Destroyed && InvokerFor<T>(b.GetType(), method) is not null)
                    return true;
        }
        return false;
    }

    private static Action<Behaviour, T>? InvokerFor<T>(Type receiver, string method) =>
        (Action<Behaviour, T>?)Invokers.GetOrAdd((receiver, method, typeof(T)), static key => Build(key.Receiver, key.Method, key.Argument));

    private static Delegate? Build(Type receiver, string name, Type argument)
    {
        MethodInfo? method = Find(receiver, name, argument);
        if (method is null) return null;
        ParameterExpression self = Expression.Parameter(typeof(Behaviour), "self");
        ParameterExpression arg = Expression.Parameter(argument, "arg");
        ParameterInfo[] ps = method.GetParameters();
        Expression instance = Expression.Convert(self, method.DeclaringType!);
        Expression call = ps.Length == 0
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(arg, ps[0].ParameterType));
        Type delegateType = typeof(Action<,>).MakeGenericType(typeof(Behaviour), argument);
        return Expression.Lambda(delegateType, Expression.Block(typeof(void), call), self, arg).Compile();
    }

    private static MethodInfo? Find(Type receiver, string name, Type argument)
    {
        MethodInfo? parameterless = null;
        for (Type? t = receiver; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(AnyInstance))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(argument)) return m;
                if (ps.Length == 0) parameterless ??= m;
            }
        }
        return parameterless;
    }
}
