using System.Numerics;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Navigation;

/// <summary>
/// The walkable area of the active scene: a grid of walkable surfaces (several per column where floors stack),
/// baked from the static colliders, eroded by the agent radius. It bakes lazily: after a scene load, the first
/// query or agent that needs it bakes it, and it bakes again when the static colliders it was made from change.
/// Paths are found with A* over the grid and straightened by line of sight. The settings below apply from the
/// next bake: set them before the first one, or call <see cref="Invalidate"/>.
/// </summary>
public sealed partial class NavMesh : IEngineModule
{
    private readonly EngineContext context;
    private readonly List<NavMeshAgent> agents = new();
    private bool needsBake = true;
    private int bakedStaticVersion = -1;
    private long bakedSignature;
    private long syncedFrame = -1;

    public NavMesh(EngineContext context)
    {
        this.context = context;
        context.Scenes.SceneLoaded += _ => needsBake = true;
    }

    /// <summary>The context's navigation, created and added on first use.</summary>
    public static NavMesh Of(EngineContext context)
    {
        NavMesh? nav = context.GetModule<NavMesh>();
        if (nav is null)
        {
            nav = new NavMesh(context);
            context.AddModule(nav);
        }
        return nav;
    }

    /// <summary>Side of one grid cell, in world units.</summary>
    public float CellSize = 0.5f;

    /// <summary>Walkable points keep at least this distance from walls and edges.</summary>
    public float AgentRadius = 0.5f;

    /// <summary>Free height needed above a surface for it to count as walkable.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>The highest step between neighbouring cells that an agent walks up.</summary>
    public float MaxStepHeight = 0.45f;

    /// <summary>The steepest walkable surface, in degrees.</summary>
    public float MaxSlope = 45f;

    /// <summary>Layers whose static colliders make up the level.</summary>
    public LayerMask BakeMask = LayerMask.Everything;

    /// <summary>The largest grid a bake makes; a bigger level gets coarser cells.</summary>
    public int MaxCells = 4_000_000;

    /// <summary>How many times the area has been baked (a test and tooling aid).</summary>
    public int BakeCount { get; private set; }

    /// <summary>Walkable surfaces after the last bake.</summary>
    public int WalkableNodeCount { get; private set; }

    /// <summary>Bakes now if the scene changed since the last bake.</summary>
    public void EnsureBaked()
    {
        PhysicsWorld physics = PhysicsWorld.Of(context);
        // Level pieces placed by code since the last physics step must count where they are now (once a frame:
        // every agent asks).
        if (syncedFrame != context.Time.FrameCount)
        {
            physics.SyncTransforms();
            syncedFrame = context.Time.FrameCount;
        }
        if (!needsBake && physics.StaticVersion == bakedStaticVersion) return;
        long signature = Signature(physics);
        bakedStaticVersion = physics.StaticVersion;
        if (!needsBake && signature == bakedSignature) return;
        Bake(physics, signature);
    }

    /// <summary>Bakes at once, whatever changed.</summary>
    public void Bake()
    {
        PhysicsWorld physics = PhysicsWorld.Of(context);
        physics.SyncTransforms();
        bakedStaticVersion = physics.StaticVersion;
        Bake(physics, Signature(physics));
    }

    /// <summary>Marks the area stale so the next query bakes it again.</summary>
    public void Invalidate() => needsBake = true;

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="source"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        EnsureBaked();
        int node = NearestWalkable(source, maxDistance);
        if (node < 0)
        {
            hit = default;
            return false;
        }
        Vector3 p = ClampIntoNode(node, source);
        hit = new NavMeshHit(p, Vector3.Distance(p, source));
        return true;
    }

    /// <summary>
    /// A smoothed path from <paramref name="from"/> to <paramref name="to"/> as corner points written into
    /// <paramref name="corners"/> (start first). An unreachable end gives a partial path to the nearest reachable point.
    /// </summary>
    public NavMeshPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        EnsureBaked();
        corners.Clear();
        int start = NearestWalkable(from, 4f);
        if (start < 0) return NavMeshPathStatus.Invalid;
        return FindPath(start, ClampIntoNode(start, from), to, corners);
    }

    internal IReadOnlyList<NavMeshAgent> Agents => agents;

    internal void Add(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Remove(NavMeshAgent agent) => agents.Remove(agent);

    /// <summary>Colliders that make up the level: static, solid, on a baked layer, not carried by an agent.</summary>
    private bool IsLevelGeometry(Collider c) =>
        c.State != LifecycleState.Destroyed && !c.IsTrigger && BakeMask.Contains(c.GameObject.Layer) &&
        c.GetComponentInParent<NavMeshAgent>() is null;

    /// <summary>A cheap fingerprint of the level colliders, so a moving non-level static doesn't trigger a bake.</summary>
    private long Signature(PhysicsWorld physics)
    {
        long hash = 17;
        IReadOnlyList<Collider> statics = physics.StaticColliders;
        for (int i = 0; i < statics.Count; i++)
        {
            Collider c = statics[i];
            if (!IsLevelGeometry(c)) continue;
            Bounds b = c.Bounds;
            hash = hash * 31 + c.Id;
            hash = hash * 31 + Quantise(b.Min);
            hash = hash * 31 + Quantise(b.Max);
        }
        return hash;
    }

    private static long Quantise(Vector3 v) =>
        (long)MathF.Round(v.X * 1000f) * 73856093L ^ (long)MathF.Round(v.Y * 1000f) * 19349663L ^ (long)MathF.Round(v.Z * 1000f) * 83492791L;
}
