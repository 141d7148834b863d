namespace LastFuse.Engine.Routines;

/// <summary>Waits in unscaled real time: runs on while the game clock is stopped.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
