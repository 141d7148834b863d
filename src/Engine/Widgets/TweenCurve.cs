namespace LastFuse.Engine.Widgets;

/// <summary>How a tween moves between its ends.</summary>
public enum TweenCurve
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}
