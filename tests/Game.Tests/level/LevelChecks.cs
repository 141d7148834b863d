using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Rendering;

namespace LastFuse.Game.Tests.Level;

/// <summary>Checks every mission scene's tests make of its layout.</summary>
public static class LevelChecks
{
    /// <summary>Where a walk from one point to another fails, or null when it arrives.</summary>
    public static string? WalkProblem(NavMesh nav, string what, Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        NavMeshPathStatus status = nav.CalculatePath(from, to, corners);
        if (status == NavMeshPathStatus.Complete) return null;
        string reached = corners.Count > 0 ? $", gets to {corners[^1]}" : "";
        return $"{what}: {status} from {from} to {to}{reached}";
    }

    /// <summary>Pieces under the level's roots that would not merge or bake: renderers not marked static, colliders on rigid bodies.</summary>
    public static List<string> MovingPieces(EngineContext context, IEnumerable<string> levelRoots)
    {
        var moving = new List<string>();
        foreach (string name in levelRoots)
        {
            GameObject root = context.Objects.Find(name) ?? throw new Xunit.Sdk.XunitException($"no level root \"{name}\"");
            foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>())
                if (!r.Static) moving.Add(r.Transform.Path);
            foreach (Collider c in root.GetComponentsInChildren<Collider>())
                if (c.AttachedRigidbody is not null) moving.Add(c.Transform.Path + " (rigidbody)");
        }
        return moving;
    }
}
