namespace LastFuse.Engine.Rendering;

/// <summary>A perspective camera; the enabled camera with the highest depth draws the scene.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 400f;
    public int Depth;

    /// <summary>The camera that renders this frame, or null: the enabled one of highest depth, the first added of equals.</summary>
    public static Camera? FindMain(EngineContext context)
    {
        Camera? best = null;
        IReadOnlyList<Camera> all = context.Objects.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            Camera c = all[i];
            if (c.State == LifecycleState.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            if (best is null || c.Depth > best.Depth) best = c;
        }
        return best;
    }
}
