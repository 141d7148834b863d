using System.Collections.Concurrent;
using System.Reflection;

namespace LastFuse.Engine;

internal enum MessageScope { Self, Upwards, Downwards }

/// <summary>
/// The one way methods are called by name on the behaviours of an object (<see cref="GameObject.SendMessage"/> and its
/// kin, delayed calls, and the typed sends here for hot paths such as a hit's damage). A name is resolved once per
/// receiver type and argument type into a bound call, so a message allocates nothing beyond what its caller boxes.
/// A receiver that throws is logged like any failed hook, and the others still receive the message.
/// </summary>
public static class Messages
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<MethodInfo, Action<Behaviour, object?>> UntypedCalls = new();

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
            if (TypedCalls<T>.For(b.GetType(), method) is not { } call) continue;
            received++;
            try { call(b, argument); }
            catch (Exception e) { target.Context.Log.HookFailed(b, method, e); }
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
                if (components[i] is Behaviour b && b.State != LifecycleState.Destroyed && TypedCalls<T>.For(b.GetType(), method) is not null)
                    return true;
        }
        return false;
    }

    /// <summary>
    /// The method of that name a message with an argument of <paramref name="argumentType"/> reaches, public or not,
    /// searched up the type chain: an overload whose one parameter accepts the argument wins, then one with no
    /// parameter (the argument is dropped). With no argument, a parameterless method wins, then a one-parameter one.
    /// </summary>
    internal static MethodInfo? Lookup(Type type, string name, Type? argumentType = null) => Methods.GetOrAdd((type, name, argumentType), key =>
    {
        MethodInfo? noParam = null, oneParam = null;
        for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(AnyInstance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0) noParam ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef && (key.Item3 is null || ps[0].ParameterType.IsAssignableFrom(key.Item3)))
                {
                    if (key.Item3 is not null) return m;
                    oneParam ??= m;
                }
            }
        }
        return noParam ?? oneParam;
    });

    internal static void Send(GameObject target, string method, object? argument, bool requireReceiver, MessageScope scope)
    {
        if (!target.IsAlive()) return;
        int received = scope switch
        {
            MessageScope.Self => SendTo(target, method, argument),
            MessageScope.Upwards => SendUp(target, method, argument),
            _ => SendDown(target, method, argument),
        };
        if (received == 0 && requireReceiver)
            target.Context.Log.Error($"SendMessage {method} has no receiver! (object '{target.Transform.Path}')");
    }

    private static int SendUp(GameObject obj, string method, object? argument)
    {
        int n = 0;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent) n += SendTo(t.GameObject, method, argument);
        return n;
    }

    private static int SendDown(GameObject obj, string method, object? argument)
    {
        int n = SendTo(obj, method, argument);
        // A receiver may move or destroy children: walk a snapshot.
        foreach (Transform child in obj.Transform.Children.ToArray()) n += SendDown(child.GameObject, method, argument);
        return n;
    }

    private static int SendTo(GameObject obj, string method, object? argument)
    {
        if (!obj.IsAlive() || !obj.ActiveInHierarchy) return 0;
        int received = 0;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.State == LifecycleState.Destroyed) continue;
            MethodInfo? m = Lookup(b.GetType(), method, argument?.GetType());
            if (m is null) continue;
            received++;
            Call(b, m, argument);
        }
        return received;
    }

    /// <summary>Calls a resolved method with an argument it accepts (or none), logging (not throwing) what it throws.</summary>
    internal static void Call(Behaviour target, MethodInfo method, object? argument)
    {
        Action<Behaviour, object?> call = UntypedCalls.GetOrAdd(method, static m => (Action<Behaviour, object?>)Compile(m, typeof(object)));
        try { call(target, argument); }
        catch (Exception e) { target.Context.Log.HookFailed(target, method.Name, e); }
    }

    /// <summary>
    /// A call of <paramref name="method"/> on a behaviour with an argument of <paramref name="argumentType"/>, which a
    /// method without parameters drops and a value parameter takes as its default when it is null; a result is
    /// dropped. Bound as delegates rather than compiled from expressions: the first compiled call loaded the
    /// expression compiler, 11-17 ms of the menu's first frame.
    /// </summary>
    private static Delegate Compile(MethodInfo method, Type argumentType)
    {
        ParameterInfo[] ps = method.GetParameters();
        Type self = method.DeclaringType!;
        bool returns = method.ReturnType != typeof(void);
        MethodInfo bind;
        if (ps.Length == 0)
        {
            bind = returns ? BindOf(nameof(BindReturning)).MakeGenericMethod(self, argumentType, method.ReturnType)
                : BindOf(nameof(Bind)).MakeGenericMethod(self, argumentType);
        }
        else
        {
            Type p = ps[0].ParameterType;
            bind = returns ? BindOf(nameof(BindWithReturning)).MakeGenericMethod(self, p, argumentType, method.ReturnType)
                : p == argumentType ? BindOf(nameof(BindWithSame)).MakeGenericMethod(self, p)
                : BindOf(nameof(BindWith)).MakeGenericMethod(self, p, argumentType);
        }
        return (Delegate)bind.Invoke(null, [method])!;
    }

    private static MethodInfo BindOf(string name) => typeof(Messages).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Behaviour, TArg> Bind<TSelf, TArg>(MethodInfo method) where TSelf : class
    {
        var call = method.CreateDelegate<Action<TSelf>>();
        return (self, _) => call((TSelf)(object)self);
    }

    private static Action<Behaviour, TArg> BindReturning<TSelf, TArg, TResult>(MethodInfo method) where TSelf : class
    {
        var call = method.CreateDelegate<Func<TSelf, TResult>>();
        return (self, _) => call((TSelf)(object)self);
    }

    private static Action<Behaviour, TArg> BindWithSame<TSelf, TArg>(MethodInfo method) where TSelf : class
    {
        var call = method.CreateDelegate<Action<TSelf, TArg>>();
        return (self, arg) => call((TSelf)(object)self, arg);
    }

    private static Action<Behaviour, TArg> BindWith<TSelf, TParam, TArg>(MethodInfo method) where TSelf : class
    {
        var call = method.CreateDelegate<Action<TSelf, TParam>>();
        return (self, arg) => call((TSelf)(object)self, Pass<TArg, TParam>(arg));
    }

    private static Action<Behaviour, TArg> BindWithReturning<TSelf, TParam, TArg, TResult>(MethodInfo method) where TSelf : class
    {
        var call = method.CreateDelegate<Func<TSelf, TParam, TResult>>();
        return (self, arg) => call((TSelf)(object)self, Pass<TArg, TParam>(arg));
    }

    // No argument reaches a value parameter as its default; anything else is converted as a cast would.
    private static TParam Pass<TArg, TParam>(TArg arg) => arg is null ? default! : (TParam)(object)arg;

    // One table per argument type, so a typed send finds its call without a cast or a boxed key.
    private static class TypedCalls<T>
    {
        private static readonly ConcurrentDictionary<(Type Receiver, string Method), Action<Behaviour, T>?> Calls = new();

        public static Action<Behaviour, T>? For(Type receiver, string method) =>
            Calls.GetOrAdd((receiver, method), static key =>
                Lookup(key.Receiver, key.Method, typeof(T)) is { } m ? (Action<Behaviour, T>)Compile(m, typeof(T)) : null);
    }
}
