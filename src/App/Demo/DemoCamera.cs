/*
 * Drives a camera that circles the scene's centre until a left click or a movement key, then stays
 * under player control. OnFrame picks the mode each frame; at the switch it copies the current
 * rotation into yaw and pitch, from which every later look rotation is rebuilt. Movement and orbit
 * scale with DeltaTime, so their speed doesn't depend on the frame rate.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;

namespace LastFuse.App.Demo;

/// <summary>
/// Circles the demo scene slowly until the player takes over: a click captures the mouse for looking,
/// W A S D move, Esc frees the mouse again.
/// </summary>
public sealed class DemoCamera : Behaviour
{
    public float Radius = 8.5f;
    public float Height = 3.5f;
    public float OrbitDegreesPerSecond = 6f;
    public float MoveSpeed = 6f;
    public float LookDegreesPerPixel = 0.15f;

    /// <summary>
    /// At -90 degrees the cosine is 0 and the sine -1, so the circle starts near (0, Height,
    /// -Radius).
    /// </summary>
    private float orbitAngle = -90f;
    private bool piloted;
    private float yaw, pitch;

    protected override void OnFrame()
    {
        InputState input = Context.Input;
        if (!piloted && (input.WasMousePressed(MouseButton.Left) || Moving(input)))
        {
            piloted = true;
            Vector3 euler = Transform.EulerAngles;
            yaw = euler.Y;
            // Brings the angle into a signed range, 350 becoming -10, so the clamp below doesn't
            // throw the view to its limit.
            pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        }
        if (!piloted)
        {
            Orbit();
            return;
        }
        // The click that takes over also reaches this line and captures the mouse in the same
        // frame; a movement key takes over without capturing it.
        if (input.WasMousePressed(MouseButton.Left)) input.CursorLockRequested = true;
        if (input.WasKeyPressed(Key.Escape)) input.CursorLockRequested = false;
        if (input.CursorLockRequested)
        {
            yaw += input.MouseDelta.X * LookDegreesPerPixel;
            pitch = Math.Clamp(pitch + input.MouseDelta.Y * LookDegreesPerPixel, -85f, 85f);
            Transform.Rotation = MathUtil.FromEuler(new Vector3(pitch, yaw, 0));
        }
        var move = new Vector3(Axis(input, Key.D, Key.A), 0, Axis(input, Key.W, Key.S));
        if (move != Vector3.Zero)
        {
            // Dropping Y keeps movement level however far the view tilts; a forward of (0, 0, 1)
            // gives a right of (1, 0, 0).
            Vector3 flatForward = Vector3.Normalize(new Vector3(Transform.Forward.X, 0, Transform.Forward.Z));
            Vector3 flatRight = new(flatForward.Z, 0, -flatForward.X);
            Transform.Position += (flatForward * move.Z + flatRight * move.X) * (MoveSpeed * Context.Time.DeltaTime);
        }
    }

    private void Orbit()
    {
        orbitAngle += OrbitDegreesPerSecond * Context.Time.DeltaTime;
        float a = orbitAngle * MathUtil.Deg2Rad;
        Transform.Position = new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        Transform.LookAt(new Vector3(0, 0.75f, 0));
    }

    private static bool Moving(InputState input) =>
        input.IsKeyDown(Key.W) || input.IsKeyDown(Key.A) || input.IsKeyDown(Key.S) || input.IsKeyDown(Key.D);

    private static float Axis(InputState input, Key positive, Key negative) =>
        (input.IsKeyDown(positive) ? 1f : 0f) - (input.IsKeyDown(negative) ? 1f : 0f);
}
