namespace LastFuse.Engine.Widgets;

/// <summary>Which way a widget scroll view moves.</summary>
public enum ScrollMovement
{
    Horizontal,
    Vertical,
    Free,
}
