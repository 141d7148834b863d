namespace LastFuse.Engine;

/// <summary>Where a behaviour that has not had its first run yet sits in the registry's first-run queue.</summary>
internal enum FirstRunQueue : byte
{
    /// <summary>Not queued: already run, or never enabled on an active object.</summary>
    None,
    /// <summary>Runs at the start of the next frame.</summary>
    Pending,
    /// <summary>Enabled once, then disabled or deactivated before its first run: queued again when it is active and enabled.</summary>
    Waiting,
}
