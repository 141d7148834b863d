using System.Numerics;

namespace LastFuse.Engine.Input;

/// <summary>
/// Keyboard and mouse as the game sees them this frame. A backend (or the headless host) writes raw state
/// between frames; "pressed" and "released" are true for exactly the frame in which the change was seen.
/// </summary>
public sealed class InputState
{
    private readonly bool[] down = new bool[(int)Key.Count];
    private readonly bool[] wasDown = new bool[(int)Key.Count];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mouseWasDown = new bool[3];

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>The game asks for a captured, hidden cursor (mouse look); the backend honours it.</summary>
    public bool CursorLockRequested { get; set; }

    /// <summary>Whether the window has focus; a backend clears it when focus is lost.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Set by UI when the pointer is over an interactive control, so that world input can ignore the click.</summary>
    public bool PointerOverUi { get; set; }

    public bool IsKeyDown(Key key) => down[(int)key];
    public bool WasKeyPressed(Key key) => down[(int)key] && !wasDown[(int)key];
    public bool WasKeyReleased(Key key) => !down[(int)key] && wasDown[(int)key];
    public bool IsMouseDown(MouseButton b) => mouseDown[(int)b];
    public bool WasMousePressed(MouseButton b) => mouseDown[(int)b] && !mouseWasDown[(int)b];
    public bool WasMouseReleased(MouseButton b) => !mouseDown[(int)b] && mouseWasDown[(int)b];

    /// <summary>Starts a new frame of input: this frame's state becomes last frame's and deltas reset.</summary>
    public void NewFrame()
    {
        Array.Copy(down, wasDown, down.Length);
        Array.Copy(mouseDown, mouseWasDown, mouseDown.Length);
        MouseDelta = Vector2.Zero;
        WheelDelta = 0;
    }

    public void SetKey(Key key, bool isDown)
    {
        if (key is > Key.None and < Key.Count) down[(int)key] = isDown;
    }

    public void SetMouseButton(MouseButton button, bool isDown) => mouseDown[(int)button] = isDown;

    public void SetMousePosition(Vector2 position) => MousePosition = position;

    public void AddMouseDelta(Vector2 delta) => MouseDelta += delta;

    public void AddWheel(float delta) => WheelDelta += delta;

    /// <summary>Releases everything (focus lost, or a test resets).</summary>
    public void ReleaseAll()
    {
        Array.Clear(down);
        Array.Clear(mouseDown);
    }
}
