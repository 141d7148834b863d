using System.Numerics;

namespace LastFuse.Engine.Raylib.Input;

/// <summary>
/// Which of the window's pointer readings are movement. Raylib reports the origin until the pointer's first event
/// arrives, so that first real reading is a jump from the corner to wherever the pointer happens to be (hundreds of
/// pixels: a half-turn of the view if the player is looking). Capturing or freeing the cursor, and losing focus,
/// move it too. Those readings give no movement; every other frame passes on the window's own delta.
/// </summary>
internal sealed class PointerMotion
{
    private bool pointerSeen;
    private bool skipNext = true;

    /// <summary>The cursor was captured, freed or the focus changed: the next reading is a jump, not a movement.</summary>
    public void Interrupt() => skipNext = true;

    /// <summary>This frame's movement from the pointer's position and the window's delta.</summary>
    public Vector2 Next(Vector2 position, Vector2 windowDelta)
    {
        if (!pointerSeen)
        {
            if (position == Vector2.Zero) return Vector2.Zero;
            pointerSeen = true;
            skipNext = false;
            return Vector2.Zero;
        }
        if (skipNext)
        {
            skipNext = false;
            return Vector2.Zero;
        }
        return windowDelta;
    }
}
