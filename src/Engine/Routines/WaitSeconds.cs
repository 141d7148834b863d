namespace LastFuse.Engine.Routines;

/// <summary>Yield this from a routine to wait a number of seconds of scaled game time (a time scale of 0 holds it).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
