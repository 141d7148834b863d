using LastFuse.Engine.Rendering;

namespace LastFuse.Engine;

public sealed partial class ObjectRegistry
{
    private static readonly Predicate<MeshRenderer> IsDeadRenderer = r => r.State == LifecycleState.Destroyed;
    private static readonly Predicate<Camera> IsDeadCamera = c => c.State == LifecycleState.Destroyed;
    private readonly List<MeshRenderer> meshRenderers = new();
    private readonly List<Camera> cameras = new();

    /// <summary>
    /// The mesh renderers of live objects in the order they were added, active or not (a destroyed one stays until
    /// the end of its frame). A renderer reads these instead of walking every object and component each frame.
    /// </summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;

    /// <summary>The cameras of live objects, kept the same way as <see cref="MeshRenderers"/>.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Goes up whenever a mesh renderer or camera comes or goes, so lists made from them know to refresh.</summary>
    public int DrawablesVersion { get; private set; }

    private void NoteDrawableAdded(Component c)
    {
        if (c is MeshRenderer r) meshRenderers.Add(r);
        else if (c is Camera cam) cameras.Add(cam);
        else return;
        DrawablesVersion++;
    }

    private void CompactDrawables()
    {
        if (meshRenderers.RemoveAll(IsDeadRenderer) + cameras.RemoveAll(IsDeadCamera) > 0) DrawablesVersion++;
    }
}
