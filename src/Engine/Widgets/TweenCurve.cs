namespace LastFuse.Engine.Widgets;

/// <summary>How a tween moves between its ends.</summary>
public enum TweenCurve
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}

public static class TweenCurves
{
    /// <summary>Maps a linear 0..1 factor through the curve.</summary>
    public static float Evaluate(TweenCurve curve, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return curve switch
        {
            TweenCurve.EaseIn => t * t,
            TweenCurve.EaseOut => 1f - (1f - t) * (1f - t),
            TweenCurve.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            _ => t,
        };
    }
}
