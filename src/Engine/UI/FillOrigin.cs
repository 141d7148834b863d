namespace LastFuse.Engine.UI;

/// <summary>Where a fill starts. Default: left for horizontal fills, bottom for vertical ones, top for radial ones.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Top,
    Bottom,
}
