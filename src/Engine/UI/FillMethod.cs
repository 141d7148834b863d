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

/// <summary>Where a fill starts. Default: left for horizontal fills, bottom for vertical ones, top for radial ones.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Top,
    Bottom,
}
