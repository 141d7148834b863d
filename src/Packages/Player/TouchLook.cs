using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.UI;

namespace LastFuse.Packages.Player;

/// <summary>
/// Mouse look: the rig turns about its vertical axis and <see cref="Camera"/> tilts, pitch clamped. While it looks,
/// it asks for a captured cursor; it lets the cursor go while the window has no focus, while the game clock is
/// stopped (pause and result panels), while an open ad takes the keys and while anything holds a look blocker. The
/// sensitivities are plain fields, so a game can set them from its saved setting when the control first runs.
/// </summary>
public class TouchLook : Behaviour
{
    /// <summary>Horizontal and vertical sensitivity; 0.5 is the middle of a settings slider.</summary>
    public float XSensitivity = 0.5f;
    public float YSensitivity = 0.5f;

    /// <summary>Degrees turned per pixel of mouse travel at sensitivity 1.</summary>
    public float DegreesPerPixel = 0.3f;

    public float MinPitch = -85f;
    public float MaxPitch = 85f;
    public bool InvertY;

    /// <summary>What tilts up and down; the rig's own transform turns left and right.</summary>
    public Transform? Camera;

    /// <summary>Degrees per second at which the recoil's climb settles back.</summary>
    public float RecoilRecovery = 8f;

    private float yaw;
    private float pitch;
    private float recoil;
    private int blockers;

    /// <summary>Current angles in degrees (pitch positive looks down).</summary>
    public float Yaw => yaw;
    public float Pitch => pitch;

    /// <summary>How many panels or ads want the cursor; while any does, the player does not look or shoot.</summary>
    public int LookBlockers => blockers;

    /// <summary>Looking (and so shooting) this frame: focus, a running clock and no blocker.</summary>
    public bool IsLooking { get; private set; }

    public void AddLookBlocker() => blockers++;

    public void RemoveLookBlocker() => blockers = Math.Max(0, blockers - 1);

    /// <summary>Turns to face a heading and tilt at once (placing the player at a spawn point).</summary>
    public void SetAngles(float yawDegrees, float pitchDegrees)
    {
        yaw = MathUtil.Wrap(yawDegrees);
        pitch = Math.Clamp(pitchDegrees, MinPitch, MaxPitch);
        recoil = 0f;
        Apply();
    }

    /// <summary>A shot's climb: the view tilts up now and settles back over time.</summary>
    public void AddRecoil(float degrees) => recoil = MathF.Min(recoil + degrees, 25f);

    protected override void OnCreated()
    {
        Camera ??= Transform.Find("Camera");
        yaw = MathUtil.Wrap(Transform.LocalEulerAngles.Y);
        float p = Camera is null ? 0f : Camera.LocalEulerAngles.X;
        pitch = Math.Clamp(p > 180f ? p - 360f : p, MinPitch, MaxPitch);
    }

    protected override void OnFrame()
    {
        var input = Context.Input;
        IsLooking = input.HasFocus && blockers == 0 && Context.Time.TimeScale > 0f && Context.GetModule<UiSystem>() is not { KeysBlocked: true };
        input.CursorLockRequested = IsLooking;
        if (IsLooking)
        {
            Vector2 d = input.MouseDelta;
            yaw = MathUtil.Wrap(yaw + d.X * XSensitivity * DegreesPerPixel);
            float dy = d.Y * YSensitivity * DegreesPerPixel;
            pitch = Math.Clamp(pitch + (InvertY ? -dy : dy), MinPitch, MaxPitch);
        }
        recoil = MathF.Max(0f, recoil - RecoilRecovery * Context.Time.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        float shown = Math.Clamp(pitch - recoil, MinPitch, MaxPitch);
        if (Camera is not null) Camera.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, shown * MathUtil.Deg2Rad);
    }

    protected override void OnDisabled()
    {
        IsLooking = false;
        Context.Input.CursorLockRequested = false;
    }
}
