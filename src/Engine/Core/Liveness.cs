using System.Diagnostics.CodeAnalysis;

namespace LastFuse.Engine;

/// <summary>The explicit liveness test. A null reference and a destroyed object both read as absent.</summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && component.State != LifecycleState.Destroyed;

    public static bool IsAlive([NotNullWhen(true)] this GameObject? gameObject) =>
        gameObject is not null && gameObject.State != LifecycleState.Destroyed;

    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) =>
        transform is not null && transform.GameObject.State != LifecycleState.Destroyed;

    /// <summary>
    /// The same test for a reference held as an interface or as object, which may or may not be a component:
    /// null reads as absent, a component must be alive, and any other object is live while it is referenced.
    /// </summary>
    public static bool IsLiveReference([NotNullWhen(true)] this object? reference) =>
        reference is not null && (reference is not Component component || component.IsAlive());
}
