namespace LastFuse.Engine.Rendering;

/// <summary>A perspective camera; the enabled camera with the highest depth draws the scene.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 400f;
    public int Depth;

    /// <summary>The camera that renders this frame, or null.</summary>
    public static Camera? FindMain(EngineContext context)
    {
        Camera? best = null;
        var all = context.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            GameObject o = all[i];
            if (o.State == LifecycleState.Destroyed || !o.ActiveInHierarchy) continue;
            Camera? c = o.GetComponent<Camera>();
            if (c is { Enabled: true } && (best is null || c.Depth > best.Depth)) best = c;
        }
        return best;
    }
}
