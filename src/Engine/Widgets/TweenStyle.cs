namespace LastFuse.Engine.Widgets;

/// <summary>What a tween does at its end.</summary>
public enum TweenStyle
{
    /// <summary>Stops, and switches itself off.</summary>
    Once,
    /// <summary>Starts over from the other end.</summary>
    Loop,
    /// <summary>Turns round and plays back.</summary>
    PingPong,
}
