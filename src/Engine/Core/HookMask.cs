/*
 * Finds by reflection which hooks a behaviour type overrides and caches the answer per type. A
 * cache miss in For runs Compute, which asks Overrides about each hook and joins the flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LastFuse.Engine;

/// <summary>Which optional hooks a behaviour type overrides, so that only those types join the update lists.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
    Trigger = 8,
    Collision = 16,
}

internal static class HookMaskCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Racing first calls may compute a type twice, harmlessly, since the result depends only on
    /// the type.
    /// </summary>
    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        HookMask mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.OnFrame))) mask |= HookMask.Frame;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) mask |= HookMask.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.OnAfterFrame))) mask |= HookMask.AfterFrame;
        // Overriding any one of the three sets the shared flag.
        if (Overrides(type, nameof(Behaviour.OnTriggerEntered)) || Overrides(type, nameof(Behaviour.OnTriggerStayed)) ||
            Overrides(type, nameof(Behaviour.OnTriggerExited))) mask |= HookMask.Trigger;
        if (Overrides(type, nameof(Behaviour.OnCollisionBegan)) || Overrides(type, nameof(Behaviour.OnCollisionEnded))) mask |= HookMask.Collision;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The base-definition test rejects a same-named method that hides the hook with new; the
        // last test rejects Behaviour's own version. An override inherited from an intermediate
        // class counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
