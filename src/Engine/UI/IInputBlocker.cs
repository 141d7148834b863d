namespace LastFuse.Engine.UI;

/// <summary>Something drawn over the UI that keeps the pointer and keys from reaching it (an open ad).</summary>
public interface IInputBlocker
{
    bool BlocksPoint(System.Numerics.Vector2 screenPosition);
    bool BlocksKeys { get; }
}
