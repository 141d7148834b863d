namespace LastFuse.Engine;

/// <summary>
/// A subsystem plugged into the frame (physics, UI, audio...). Each hook has an empty default.
/// Called by <see cref="EngineContext.RunFrame"/> at the points named.
/// </summary>
public interface IEngineModule
{
    /// <summary>Where the frame profiler counts the time of this module's frame hooks.</summary>
    Diagnostics.FramePhase ProfilePhase => Diagnostics.FramePhase.Update;

    /// <summary>After first runs, before the physics steps: input handling such as UI pointer events.</summary>
    void BeforeFrame(EngineContext context) { }

    /// <summary>One fixed step, after the behaviours' physics hooks: simulate, then raise trigger and collision hooks.</summary>
    void PhysicsStep(EngineContext context, float step) { }

    /// <summary>After the after-frame hooks and before rendering.</summary>
    void AfterFrame(EngineContext context) { }

    /// <summary>At the end of the frame, after destroyed objects have run their hooks.</summary>
    void EndOfFrame(EngineContext context) { }
}
