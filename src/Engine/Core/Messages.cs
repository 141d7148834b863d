using System.Collections.Concurrent;
using System.Reflection;

namespace LastFuse.Engine;

internal enum MessageScope { Self, Upwards, Downwards }

/// <summary>Calls methods by name on behaviours; the lookup is cached per type and name.</summary>
internal static class Messages
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();
    // GetParameters copies its array on every call, and a hit sends a message; the parameter count and first type are kept.
    private static readonly ConcurrentDictionary<MethodInfo, (int Count, Type? First)> Signatures = new();
    // Reflection needs an argument array; one per thread is reused rather than one made per message.
    [ThreadStatic] private static object?[]? spareArgs;

    /// <summary>
    /// The method of that name a message with an argument of <paramref name="argumentType"/> reaches, public or not,
    /// searched up the type chain: an overload whose one parameter accepts the argument wins, then one with no
    /// parameter (the argument is dropped). With no argument, a parameterless method wins, then a one-parameter one.
    /// </summary>
    public static MethodInfo? Lookup(Type type, string name, Type? argumentType = null) => Cache.GetOrAdd((type, name, argumentType), key =>
    {
        MethodInfo? noParam = null, oneParam = null;
        for (Type? t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(AnyInstance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 0) noParam ??= m;
                else if (ps.Length == 1 && (key.Item3 is null || ps[0].ParameterType.IsAssignableFrom(key.Item3)))
                {
                    if (key.Item3 is not null) return m;
                    oneParam ??= m;
                }
            }
        }
        return noParam ?? oneParam;
    });

    public static void Send(GameObject target, string method, object? argument, bool requireReceiver, MessageScope scope)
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

    /// <summary>Calls a resolved method, logging (not throwing) what it throws.</summary>
    public static void Call(Behaviour target, MethodInfo method, object? argument)
    {
        (int count, Type? pt) = Signatures.GetOrAdd(method, static m =>
        {
            ParameterInfo[] ps = m.GetParameters();
            return (ps.Length, ps.Length > 0 ? ps[0].ParameterType : null);
        });
        object?[]? args = null;
        if (count == 1)
        {
            if (argument is not null && !pt!.IsInstanceOfType(argument))
            {
                target.Context.Log.Error($"Message {method.Name} on '{target}' expects {pt.Name}, got {argument.GetType().Name}.");
                return;
            }
            // Taken while in use, so a receiver that sends a message of its own gets a fresh array.
            args = spareArgs ?? new object?[1];
            spareArgs = null;
            args[0] = argument ?? (pt!.IsValueType ? Activator.CreateInstance(pt) : null);
        }
        try { method.Invoke(target, args); }
        catch (TargetInvocationException e) { target.Context.Log.HookFailed(target, method.Name, e.InnerException ?? e); }
        finally
        {
            if (args is not null)
            {
                args[0] = null;
                spareArgs = args;
            }
        }
    }
}
