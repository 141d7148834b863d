namespace LastFuse.Engine.UI;

/// <summary>How an image shows only part of itself (health bars, timers, progress rings).</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A sweep around the centre, like a clock hand.</summary>
    Radial,
}
