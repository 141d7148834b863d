namespace LastFuse.Engine.Routines;

/// <summary>Resumes next frame; <c>yield return null</c> means the same.</summary>
public sealed class WaitNextFrame
{
    public static readonly WaitNextFrame Instance = new();
    private WaitNextFrame() { }
}
