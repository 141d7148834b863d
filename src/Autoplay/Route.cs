using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Navigation;

namespace LastFuse.Autoplay;

/// <summary>A walk along the navigation mesh: the path's corners, taken one after another as the feet reach them.</summary>
public sealed class Route
{
    private const float CornerReached = 0.7f;

    private readonly List<Vector3> corners = new();
    private int next;

    public Vector3 Goal { get; private set; }
    public bool HasPath => next < corners.Count;

    /// <summary>Plans from the feet to the goal; false when the mesh has no way there at all.</summary>
    public bool Plan(EngineContext context, Vector3 feet, Vector3 goal)
    {
        Goal = goal;
        NavMeshPathStatus status = NavMesh.Of(context).CalculatePath(feet, goal, corners);
        next = corners.Count > 1 ? 1 : corners.Count;
        return status != NavMeshPathStatus.Invalid && corners.Count > 0;
    }

    public void Clear()
    {
        corners.Clear();
        next = 0;
    }

    /// <summary>The corner to walk towards now, or null at the end of the path.</summary>
    public Vector3? Steer(Vector3 feet)
    {
        while (next < corners.Count && Angles.Flat(corners[next] - feet).Length() < CornerReached) next++;
        return next < corners.Count ? corners[next] : null;
    }
}
