namespace LastFuse.Engine;

/// <summary>The explicit liveness test. A null reference and a destroyed object both read as absent.</summary>
public static class Liveness
{
    public static bool IsAlive(this Component? component) =>
        component is not null && component.State != LifecycleState.Destroyed;

    public static bool IsAlive(this GameObject? gameObject) =>
        gameObject is not null && gameObject.State != LifecycleState.Destroyed;

    public static bool IsAlive(this Transform? transform) =>
        transform is not null && transform.GameObject.State != LifecycleState.Destroyed;
}
