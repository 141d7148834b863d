namespace LastFuse.Engine;

/// <summary>Where a scene object or component is in its life; checked wherever hooks are about to run.</summary>
public enum LifecycleState
{
    /// <summary>Built but its created hook has not run yet (part of a scene or copy still being assembled).</summary>
    Pending,
    /// <summary>Created hook done; waiting for its first run.</summary>
    Created,
    /// <summary>First run done; receives per-frame hooks while active and enabled.</summary>
    Running,
    /// <summary>Dead: no hooks, absent from lookups. Fields keep their last values.</summary>
    Destroyed,
}
