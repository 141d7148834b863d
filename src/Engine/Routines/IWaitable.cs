namespace LastFuse.Engine.Routines;

/// <summary>Something a routine can wait on, such as a background scene load.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
