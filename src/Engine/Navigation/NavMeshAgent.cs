using System.Numerics;

namespace LastFuse.Engine.Navigation;

/// <summary>
/// Walks its object over the context's <see cref="NavMesh"/> to a destination. A destination set in one frame gets
/// its path on the agent's next frame; until then <see cref="RemainingDistance"/> reads as infinite. With no
/// destination it reads 0; afterwards it is the distance left along the path. Stopped agents brake and stay put
/// with their path kept; a disabled agent does nothing at all.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>Top speed in world units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed = 120f;

    /// <summary>How fast speed changes, in units per second squared.</summary>
    public float Acceleration = 8f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance;

    /// <summary>Agents keep roughly this far apart (added with the other agent's radius).</summary>
    public float Radius = 0.5f;

    /// <summary>Slow down before the end of the path instead of overshooting.</summary>
    public bool AutoBraking = true;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation = true;

    /// <summary>Height of the object's origin above the walking surface.</summary>
    public float BaseOffset;

    private readonly List<Vector3> corners = new();
    private Vector3 destination;
    private bool hasDestination;
    private bool pathPending;
    private bool pathValid;
    private long requestedFrame;
    private int corner;
    private int node = -1;
    private Vector3 velocity;
    private NavMeshPathStatus status = NavMeshPathStatus.Invalid;
    private bool toldOffMesh;
    private int bakeSeen = -1;

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>The agent holds its ground (braking with its acceleration) but keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>A path has been computed and not reset (while a new one is pending the agent keeps to the old one).</summary>
    public bool HasPath => hasDestination && pathValid;

    /// <summary>A destination is waiting for its path (until the agent's next frame).</summary>
    public bool PathPending => pathPending;

    public NavMeshPathStatus PathStatus => status;

    public Vector3 Velocity => velocity;

    /// <summary>Standing on the walkable area.</summary>
    public bool IsOnNavMesh => node >= 0;

    /// <summary>The corner the agent is heading for, or its position.</summary>
    public Vector3 SteeringTarget => HasPath && corner < corners.Count ? corners[corner] : Transform.Position;

    /// <summary>The corners of the current path, start first.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>0 with no destination; infinite while the path is pending; else what is left along the path.</summary>
    public float RemainingDistance => !hasDestination ? 0f : pathPending ? float.PositiveInfinity : DistanceLeft();

    private float DistanceLeft()
    {
        if (!pathValid || corner >= corners.Count) return 0f;
        Vector3 at = FeetPosition();
        float sum = Vector3.Distance(at, corners[corner]);
        for (int i = corner; i < corners.Count - 1; i++) sum += Vector3.Distance(corners[i], corners[i + 1]);
        return sum;
    }

    /// <summary>Asks for a path to the point; it is computed on the agent's next frame. False on a disabled agent.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X + target.Y + target.Z)) return false;
        destination = target;
        hasDestination = true;
        // Asked again before the path came (a chaser sets it every frame): the first request's frame stands,
        // or the path would never come.
        if (!pathPending) requestedFrame = Context.Time.FrameCount;
        pathPending = true;
        return true;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Forgets the destination and path: remaining distance reads 0 again.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        pathPending = false;
        pathValid = false;
        corners.Clear();
        corner = 0;
        status = NavMeshPathStatus.Invalid;
    }

    /// <summary>Moves at once to the walkable point nearest to <paramref name="position"/>, dropping the path.</summary>
    public bool Warp(Vector3 position)
    {
        NavMesh nav = NavMesh.Of(Context);
        nav.EnsureBaked();
        int at = nav.NearestWalkable(position, 10f);
        ResetPath();
        velocity = Vector3.Zero;
        if (at < 0)
        {
            node = -1;
            Transform.Position = position;
            return false;
        }
        node = at;
        bakeSeen = nav.BakeCount;
        Vector3 p = nav.ClampIntoNode(at, position);
        Transform.Position = p + new Vector3(0, BaseOffset, 0);
        return true;
    }

    protected internal override void OnEnabled()
    {
        NavMesh.Of(Context).Add(this);
        node = -1;
    }

    protected internal override void OnDisabled()
    {
        Context.GetModule<NavMesh>()?.Remove(this);
        velocity = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        NavMesh nav = NavMesh.Of(Context);
        nav.EnsureBaked();
        bool rebaked = bakeSeen != nav.BakeCount;
        if (rebaked)
        {
            // The level changed under us: find our cell again and take a fresh path around what is new.
            bakeSeen = nav.BakeCount;
            node = -1;
        }
        if (node < 0 && !Place(nav)) return;
        if (rebaked && pathValid && !pathPending) ComputePath(nav);
        if (pathPending && Context.Time.FrameCount > requestedFrame) ComputePath(nav);
        float dt = Context.Time.DeltaTime;
        if (dt > 0f) Walk(nav, dt);
    }

    private bool Place(NavMesh nav)
    {
        int at = nav.NearestWalkable(FeetPosition(), 2f);
        if (at < 0)
        {
            if (!toldOffMesh) Context.Log.Info($"Navigation: agent '{Transform.Path}' is not on the walkable area at {Transform.Position}; it waits there.");
            toldOffMesh = true;
            return false;
        }
        node = at;
        toldOffMesh = false;
        return true;
    }

    private void ComputePath(NavMesh nav)
    {
        pathPending = false;
        status = nav.CalculatePath(FeetPosition(), destination, corners);
        corner = corners.Count > 1 ? 1 : 0;
        pathValid = corners.Count > 0;
        if (!pathValid) status = NavMeshPathStatus.Invalid;
    }

    private Vector3 FeetPosition() => Transform.Position - new Vector3(0, BaseOffset, 0);

    private void Walk(NavMesh nav, float dt)
    {
        Vector3 at = FeetPosition();
        Vector3 desired = Vector3.Zero;
        if (HasPath && !IsStopped && corner < corners.Count)
        {
            // Corners reached this frame are passed, so the agent never doubles back to a cell centre.
            while (corner < corners.Count - 1 && Horizontal(corners[corner] - at).Length() < MathF.Max(0.05f, Speed * dt))
                corner++;
            Vector3 toCorner = Horizontal(corners[corner] - at);
            float remaining = DistanceLeft();
            float distance = toCorner.Length();
            if (remaining <= StoppingDistance || (corner == corners.Count - 1 && distance < 1e-3f))
                desired = Vector3.Zero;
            else
            {
                float speed = MathF.Max(0f, Speed);
                if (AutoBraking && Acceleration > 0f) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
                desired = distance > 1e-6f ? toCorner / distance * speed : Vector3.Zero;
            }
        }
        velocity = MathUtil.MoveTowards(velocity, desired, MathF.Max(0f, Acceleration) * dt);
        Vector3 step = velocity * dt + Separation(nav, at) * dt;
        if (HasPath && corner == corners.Count - 1 && !IsStopped)
        {
            // The last leg: arrive exactly instead of overshooting and turning back.
            Vector3 toEnd = Horizontal(corners[corner] - at);
            if (step.Length() >= toEnd.Length() && Vector3.Dot(step, toEnd) > 0f)
            {
                step = toEnd;
                velocity = Vector3.Zero;
            }
        }
        if (step.LengthSquared() < 1e-12f) return;
        node = nav.MoveAlong(node, at, step, out Vector3 next);
        Vector3 moved = Horizontal(next - at);
        if (moved.LengthSquared() < step.LengthSquared() * 0.25f) velocity = moved / dt; // blocked: lose the speed
        Transform.Position = next + new Vector3(0, BaseOffset, 0);
        if (UpdateRotation && moved.LengthSquared() > 1e-8f)
        {
            Quaternion look = MathUtil.LookRotation(moved, Vector3.UnitY);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, look, AngularSpeed * dt);
        }
    }

    /// <summary>A push away from agents closer than both radii, strongest when they overlap most.</summary>
    private Vector3 Separation(NavMesh nav, Vector3 at)
    {
        Vector3 push = Vector3.Zero;
        IReadOnlyList<NavMeshAgent> all = nav.Agents;
        for (int i = 0; i < all.Count; i++)
        {
            NavMeshAgent other = all[i];
            if (other == this || !other.IsActiveAndEnabled) continue;
            Vector3 d = Horizontal(at - other.FeetPosition());
            float reach = Radius + other.Radius;
            float distSq = d.LengthSquared();
            if (distSq >= reach * reach) continue;
            float dist = MathF.Sqrt(distSq);
            Vector3 away = dist > 1e-4f ? d / dist : new Vector3(Id > other.Id ? 1f : -1f, 0, 0);
            push += away * ((reach - dist) / reach * 3f * MathF.Max(Speed, 1f));
        }
        return push;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);

    protected override void ResetRuntimeStateAfterClone()
    {
        base.ResetRuntimeStateAfterClone();
        hasDestination = false;
        pathPending = false;
        pathValid = false;
        node = -1;
        velocity = Vector3.Zero;
        IsStopped = false;
        toldOffMesh = false;
        bakeSeen = -1;
    }
}
