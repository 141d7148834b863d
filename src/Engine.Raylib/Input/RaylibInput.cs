/*
 * Poll runs once per frame and copies window focus, keys, buttons, pointer and wheel into the
 * InputState it is given. Between frames the class keeps only whether the cursor is captured and,
 * in PointerMotion, whether the next pointer reading counts as movement. A focus loss or a cursor
 * change marks that reading as a jump, so it must be reported before the pointer is read. The key
 * table is built once for the type and checked for gaps.
 */
using System.Numerics;
using LastFuse.Engine.Input;
using Raylib_cs;
using EngineMouse = LastFuse.Engine.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace LastFuse.Engine.Raylib.Input;

/// <summary>
/// Copies Raylib's keyboard and mouse into the engine's <see cref="InputState"/> once per frame, and captures
/// or frees the cursor as the game asks. Losing focus releases every key and the cursor.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private readonly PointerMotion pointer = new();
    private bool cursorLocked;

    public void Poll(InputState input)
    {
        input.NewFrame();
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (!focused)
        {
            // HasFocus still holds the previous frame's value here, so the release happens only on
            // the frame that loses focus.
            if (input.HasFocus) input.ReleaseAll();
            input.HasFocus = false;
            pointer.Interrupt();
            // CursorLockRequested is left alone, so a game that still wants the cursor gets it
            // captured again once focus returns.
            SetCursorLocked(false);
            return;
        }
        input.HasFocus = true;
        // Comes before the pointer is read, so a capture or release made now already suppresses
        // this frame's delta.
        SetCursorLocked(input.CursorLockRequested);

        for (int k = 1; k < KeyMap.Length; k++)
            input.SetKey((Key)k, Raylib_cs.Raylib.IsKeyDown(KeyMap[k]));
        input.SetMouseButton(EngineMouse.Left, Raylib_cs.Raylib.IsMouseButtonDown(RlMouse.Left));
        input.SetMouseButton(EngineMouse.Right, Raylib_cs.Raylib.IsMouseButtonDown(RlMouse.Right));
        input.SetMouseButton(EngineMouse.Middle, Raylib_cs.Raylib.IsMouseButtonDown(RlMouse.Middle));
        Vector2 position = Raylib_cs.Raylib.GetMousePosition();
        input.SetMousePosition(position);
        input.AddMouseDelta(pointer.Next(position, Raylib_cs.Raylib.GetMouseDelta()));
        input.AddWheel(Raylib_cs.Raylib.GetMouseWheelMove());
    }

    private void SetCursorLocked(bool locked)
    {
        // Without this return, Interrupt would run every focused frame and the pointer would never
        // report movement.
        if (locked == cursorLocked) return;
        cursorLocked = locked;
        pointer.Interrupt();
        if (locked) Raylib_cs.Raylib.DisableCursor();
        else Raylib_cs.Raylib.EnableCursor();
    }

    /// <summary>The Raylib key read for an engine key.</summary>
    internal static KeyboardKey RaylibKeyFor(Key key) => KeyMap[(int)key];

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // Relies on both enums numbering the letters in a row: i = 2 pairs Key.A + 2 with
        // KeyboardKey.C. Digits and function keys work the same way.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        // Unassigned entries stay KeyboardKey.Null, so a Key added without a mapping throws when
        // the type is initialised. Index 0 is exempt, and Poll skips it too.
        for (int k = 1; k < map.Length; k++)
            if (map[k] == KeyboardKey.Null) throw new InvalidOperationException($"Key {(Key)k} has no Raylib key.");
        return map;
    }
}
