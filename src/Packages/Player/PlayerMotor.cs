using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Input;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Combat;

namespace LastFuse.Packages.Player;

/// <summary>
/// Walks the rig's character controller: WASD relative to where the rig faces, Shift to run, Space to jump,
/// Ctrl to crouch (the capsule shrinks from the top, and it stands again only where there is headroom), gravity
/// always. The camera's height follows the capsule. The rig's root sits at the middle of the standing capsule.
/// </summary>
public class PlayerMotor : Behaviour
{
    public float WalkSpeed = 4.5f;
    public float RunSpeed = 7.5f;
    public float CrouchSpeed = 2.2f;
    public float JumpSpeed = 5.2f;
    public float Gravity = 18f;

    /// <summary>How quickly the speed changes, on the ground and in the air (units per second squared).</summary>
    public float GroundAcceleration = 40f;
    public float AirAcceleration = 8f;

    public float StandHeight = 1.8f;
    public float CrouchHeight = 1.1f;

    /// <summary>Eye distance below the top of the capsule.</summary>
    public float EyeBelowTop = 0.2f;

    public Transform? Camera;

    /// <summary>Footstep sound asset names, played in turn from the rig's audio source; empty for none.</summary>
    [AssetName(typeof(AudioClip))]
    public string[] FootstepSounds = [];

    /// <summary>Metres walked between footsteps.</summary>
    public float StrideLength = 1.8f;
    public float FootstepVolume = 0.35f;

    private CharacterController? body;
    private AudioSource? audio;
    private AudioClip?[] footsteps = [];
    private float stride;
    private int nextFootstep;
    private Vector3 velocity;
    private float eyeY;

    public bool IsCrouching { get; private set; }
    public bool IsRunning { get; private set; }
    public bool IsGrounded => body is { IsGrounded: true };

    /// <summary>The speed the player is moving at, for view bob and thrown objects.</summary>
    public Vector3 Velocity => velocity;

    protected override void OnCreated()
    {
        Camera ??= Transform.Find("Camera");
        body = GetComponent<CharacterController>();
        eyeY = EyeHeight(StandHeight);
        if (Camera is not null) Camera.LocalPosition = Camera.LocalPosition with { Y = eyeY };
    }

    protected override void OnFirstRun()
    {
        audio = GetComponent<AudioSource>();
        if (Context.Assets is not { } assets || !assets.HasLoader(typeof(AudioClip))) return;
        footsteps = new AudioClip?[FootstepSounds.Length];
        for (int i = 0; i < footsteps.Length; i++) footsteps[i] = assets.Get<AudioClip>(FootstepSounds[i]);
    }

    /// <summary>Eye height in the rig's frame for a capsule of this height, its feet kept where they are.</summary>
    private float EyeHeight(float height) => -StandHeight * 0.5f + height - EyeBelowTop;

    /// <summary>Stops all motion (the player was moved to a spawn point).</summary>
    public void Halt() => velocity = Vector3.Zero;

    protected override void OnFrame()
    {
        float dt = Context.Time.DeltaTime;
        if (dt <= 0f || body is null) return;
        InputBindings input = InputBindings.Of(Context);

        bool wantCrouch = input.IsDown(InputAction.Crouch);
        if (wantCrouch && !IsCrouching) SetCrouched(true);
        else if (!wantCrouch && IsCrouching && HasHeadroom()) SetCrouched(false);

        float x = input.Axis(InputAction.MoveRight, InputAction.MoveLeft), z = input.Axis(InputAction.MoveForward, InputAction.MoveBack);
        Vector3 forward = Flat(Transform.Forward), right = Flat(Transform.Right);
        Vector3 wish = right * x + forward * z;
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        IsRunning = !IsCrouching && z > 0f && input.IsDown(InputAction.Run);
        float speed = IsCrouching ? CrouchSpeed : IsRunning ? RunSpeed : WalkSpeed;

        bool grounded = body.IsGrounded;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        flat = MathUtil.MoveTowards(flat, wish * speed, (grounded ? GroundAcceleration : AirAcceleration) * dt);
        float vy = velocity.Y;
        if (grounded && vy < 0f) vy = -1f; // keeps the controller pressed onto slopes and steps
        if (grounded && !IsCrouching && input.WasPressed(InputAction.Jump)) vy = JumpSpeed;
        vy -= Gravity * dt;

        CollisionFlags flags = body.Move(new Vector3(flat.X, vy, flat.Z) * dt);
        if ((flags & CollisionFlags.Above) != 0 && vy > 0f) vy = 0f;
        if ((flags & CollisionFlags.Below) != 0 && vy < 0f) vy = -1f;
        // Whatever a wall took away is gone, so pressing into it builds no speed.
        Vector3 moved = body.Velocity;
        if ((flags & CollisionFlags.Sides) != 0) flat = new Vector3(moved.X, 0f, moved.Z);
        velocity = new Vector3(flat.X, vy, flat.Z);
        if (body.IsGrounded) Footsteps(new Vector2(moved.X, moved.Z).Length() * dt);

        if (Camera is not null)
        {
            float target = EyeHeight(IsCrouching ? CrouchHeight : StandHeight);
            eyeY = MathUtil.MoveTowards(eyeY, target, 4f * dt);
            Camera.LocalPosition = Camera.LocalPosition with { Y = eyeY };
        }
    }

    private void Footsteps(float travelled)
    {
        stride += IsCrouching ? travelled * 0.5f : travelled; // a crouching walk is quieter and slower
        if (stride < StrideLength) return;
        stride = 0f;
        if (audio is null || footsteps.Length == 0) return;
        AudioClip? clip = footsteps[nextFootstep];
        nextFootstep = (nextFootstep + 1) % footsteps.Length;
        if (clip is not null) audio.PlayOneShot(clip, FootstepVolume);
    }

    private void SetCrouched(bool crouched)
    {
        if (body is null) return;
        IsCrouching = crouched;
        float height = crouched ? CrouchHeight : StandHeight;
        body.Height = height;
        body.Center = new Vector3(0f, (height - StandHeight) * 0.5f, 0f);
    }

    private bool HasHeadroom()
    {
        if (body is null) return true;
        float radius = body.Radius * 0.9f;
        Vector3 top = Transform.Position + new Vector3(0f, -StandHeight * 0.5f + CrouchHeight - radius, 0f);
        return !PhysicsWorld.Of(Context).SphereCast(top, radius, Vector3.UnitY, StandHeight - CrouchHeight + 0.05f,
            LayerMask.AllExcept(LayerMask.IgnoreRaycastLayer, CombatLayers.LocalPlayer), out _);
    }


    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
