using System.Numerics;
using LastFuse.Engine.Input;

namespace LastFuse.Autoplay;

/// <summary>
/// The scripted player's keyboard and mouse. It keeps what it holds and writes it into the engine's input once per
/// frame, after the window has read the real devices (which rewrites every key) or between the headless host's frames.
/// A tap holds a key for one frame; the next frame lets it go, so the game sees one press.
/// </summary>
public sealed class BotHands
{
    private readonly bool[] held = new bool[(int)Key.Count];
    private readonly bool[] tapped = new bool[(int)Key.Count];
    private readonly bool[] wasDown = new bool[(int)Key.Count];
    private bool fireHeld, fireTapped, fireWasDown;
    private Vector2 look;

    public bool IsHeld(Key key) => held[(int)key];

    public void Hold(Key key, bool down) => held[(int)key] = down;

    public void Tap(Key key) => tapped[(int)key] = true;

    public void HoldFire(bool down) => fireHeld = down;

    public void TapFire() => fireTapped = true;

    public bool FireHeld => fireHeld;

    /// <summary>Mouse travel in pixels for the next frame.</summary>
    public void Look(Vector2 pixels) => look += pixels;

    public void ReleaseAll()
    {
        Array.Clear(held);
        Array.Clear(tapped);
        fireHeld = fireTapped = false;
        look = Vector2.Zero;
    }

    /// <summary>Writes this frame's keys, button and mouse travel into the input.</summary>
    public void Apply(InputState input)
    {
        foreach (Key k in BotKeys.All)
        {
            int i = (int)k;
            input.SetKey(k, wasDown[i] = Down(held[i], ref tapped[i], wasDown[i]));
        }
        input.SetMouseButton(MouseButton.Left, fireWasDown = Down(fireHeld, ref fireTapped, fireWasDown));
        if (look != Vector2.Zero)
        {
            input.AddMouseDelta(look);
            input.SetMousePosition(input.MousePosition + look);
            look = Vector2.Zero;
        }
    }

    // A tap of something already down waits a frame with it up, so the game sees a new press.
    private static bool Down(bool isHeld, ref bool tap, bool wasDown)
    {
        if (isHeld)
        {
            tap = false;
            return true;
        }
        if (!tap) return false;
        if (wasDown) return false;
        tap = false;
        return true;
    }
}
