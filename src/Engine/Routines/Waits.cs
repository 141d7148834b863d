namespace LastFuse.Engine.Routines;

/// <summary>Yield this from a routine to wait a number of seconds of scaled game time (a time scale of 0 holds it).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits in unscaled real time: runs on while the game clock is stopped.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes on the first frame the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something a routine can wait on, such as a background scene load.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>Resumes next frame; <c>yield return null</c> means the same.</summary>
public sealed class WaitNextFrame
{
    public static readonly WaitNextFrame Instance = new();
    private WaitNextFrame() { }
}
