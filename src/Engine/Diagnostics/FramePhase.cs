namespace LastFuse.Engine.Diagnostics;

/// <summary>Where a frame's time goes, as the frame profiler splits it.</summary>
public enum FramePhase
{
    /// <summary>Scene switches, first runs, frame hooks, routines and the modules that are not listed below.</summary>
    Update,
    /// <summary>The fixed steps: physics hooks and the simulation.</summary>
    Physics,
    /// <summary>Drawing the world.</summary>
    Render,
    /// <summary>The UI modules and every screen layer drawn over the world.</summary>
    Ui,
    /// <summary>Outside the engine's frame: the host showing the picture (a software rasterizer finishes it here), waiting for the frame cap, reading input.</summary>
    Present,
}
