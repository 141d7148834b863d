namespace LastFuse.Engine.Navigation;

/// <summary>Whether a path reaches its destination.</summary>
public enum NavMeshPathStatus
{
    /// <summary>It ends at the destination.</summary>
    Complete,
    /// <summary>The destination can't be reached; it ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>No path: the start is not on the walkable area.</summary>
    Invalid,
}
