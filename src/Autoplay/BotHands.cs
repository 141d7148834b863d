using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;

namespace LastFuse.Autoplay;

/// <summary>
/// The scripted player's keyboard and mouse. It holds and taps actions (move forward, fire, defuse...) and, once per
/// frame, presses whatever key or button the player's controls bind to each, then adds its mouse travel. In the window
/// this comes after the real devices have been read (which rewrites every key); headless, between the host's frames.
/// A tap holds for one frame and lets go the next, so the game sees one press.
/// </summary>
public sealed class BotHands
{
    /// <summary>Every action it may press, so that what it lets go of is released.</summary>
    private static readonly InputAction[] Used =
    [
        InputAction.Start, InputAction.MoveForward, InputAction.MoveBack, InputAction.MoveLeft, InputAction.MoveRight,
        InputAction.Run, InputAction.Jump, InputAction.Fire, InputAction.Reload, InputAction.Defuse, InputAction.Medkit,
        InputAction.Weapon1, InputAction.Weapon2, InputAction.Weapon3, InputAction.Weapon4,
        InputAction.Weapon5, InputAction.Weapon6, InputAction.Weapon7, InputAction.Weapon8,
    ];

    private readonly bool[] held = new bool[(int)InputAction.Count];
    private readonly bool[] tapped = new bool[(int)InputAction.Count];
    private readonly bool[] wasDown = new bool[(int)InputAction.Count];
    private Vector2 look;

    public bool IsHeld(InputAction action) => held[(int)action];

    public void Hold(InputAction action, bool down) => held[(int)action] = down;

    public void Tap(InputAction action) => tapped[(int)action] = true;

    /// <summary>The action that draws the weapon in a slot (0 to 7).</summary>
    public static InputAction WeaponSlot(int slot) => InputAction.Weapon1 + slot;

    /// <summary>Mouse travel in pixels for the next frame.</summary>
    public void Look(Vector2 pixels) => look += pixels;

    public void ReleaseAll()
    {
        Array.Clear(held);
        Array.Clear(tapped);
        look = Vector2.Zero;
    }

    /// <summary>Writes this frame's presses through the context's bindings, and the mouse travel, into its input.</summary>
    public void Apply(EngineContext context)
    {
        InputState input = context.Input;
        InputBindings bindings = InputBindings.Of(context);
        foreach (InputAction action in Used)
        {
            int i = (int)action;
            bool down = wasDown[i] = Down(held[i], ref tapped[i], wasDown[i]);
            InputBinding binding = bindings.BindingOf(action);
            switch (binding.Kind)
            {
                case BindingKind.Key: input.SetKey(binding.Key, down); break;
                case BindingKind.Mouse: input.SetMouseButton((MouseButton)binding.Code, down); break;
                case BindingKind.WheelUp when down: input.AddWheel(1f); break;
                case BindingKind.WheelDown when down: input.AddWheel(-1f); break;
            }
        }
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
        if (!tap || wasDown) return false;
        tap = false;
        return true;
    }
}
