using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Combat;

namespace LastFuse.Packages.Player.Weapons;

/// <summary>
/// The rig's eight weapon slots. Weapons add themselves when they are created (see <see cref="PlayerWeapon"/>);
/// 1 to 8 and the mouse wheel switch between the filled slots, and the drawn weapon dips and rises into view before
/// it can fire. It also moves the view model: the draw, a lowered reload pose, the kick of each shot, a walking bob,
/// and a step back from a wall right ahead.
/// </summary>
public class WeaponHolder : Behaviour
{
    public const int SlotCount = 8;

    /// <summary>Where the view models hang, under the camera.</summary>
    public Transform? ViewAnchor;

    /// <summary>What shots are fired along (the camera).</summary>
    public Transform? Aim;

    public float DrawTime = 0.35f;
    public float DrawDip = 0.3f;
    public float BobAmount = 0.012f;

    /// <summary>Within this distance of a wall the view model draws back and dips, so it never pokes through it.</summary>
    public float WallDistance = 1.1f;

    private readonly PlayerWeapon?[] slots = new PlayerWeapon?[SlotCount];
    private int current = -1;
    private double drawStart = double.NegativeInfinity;
    private Vector3 anchorHome;
    private float kick;
    private float reloadPose;
    private float bobPhase;
    private float wallPose;
    private TouchLook? look;
    private PlayerMotor? motor;

    /// <summary>The selected slot, or -1 before any weapon joined.</summary>
    public int CurrentSlot => current;

    public PlayerWeapon? Current => current >= 0 && slots[current].IsAlive() ? slots[current] : null;

    public PlayerWeapon? WeaponIn(int slot) => (uint)slot < SlotCount && slots[slot].IsAlive() ? slots[slot] : null;

    /// <summary>Scaled time of the last bullet that took health, for the hit marker; negative before any.</summary>
    public double LastHitTime { get; private set; } = -1;

    /// <summary>Whether that hit's target had no health left.</summary>
    public bool LastHitKilled { get; private set; }

    /// <summary>Shots of the held weapons of which at least one bullet took health (a shotgun's pellets count once).</summary>
    public int ShotsHit { get; private set; }

    /// <summary>Shots fired by the weapons held now.</summary>
    public int ShotsFired
    {
        get
        {
            int total = 0;
            foreach (PlayerWeapon? weapon in slots)
                if (weapon.IsAlive()) total += weapon.ShotsFired;
            return total;
        }
    }

    private PlayerWeapon? lastHitWeapon;
    private int lastHitShot = -1;

    /// <summary>The drawn weapon is still coming up.</summary>
    public bool IsDrawing => Context.Time.Time - drawStart < DrawTime;

    /// <summary>The player may fire: he is looking (no panel, focus, clock running) and the draw is done.</summary>
    public bool CanUseWeapons => (look is null || look.IsLooking) && !IsDrawing;

    protected override void OnCreated()
    {
        Aim ??= Transform.Find("Camera");
        ViewAnchor ??= Aim?.Find("ViewModel") ?? Aim;
        if (ViewAnchor is not null) anchorHome = ViewAnchor.LocalPosition;
        look = GetComponent<TouchLook>();
        motor = GetComponent<PlayerMotor>();
    }

    /// <summary>Puts a weapon in its slot (a newer copy replaces an older one) and selects it if nothing is drawn.</summary>
    public void Add(PlayerWeapon weapon)
    {
        int slot = weapon.Slot;
        if ((uint)slot >= SlotCount)
        {
            Context.Log.Error($"Weapon '{weapon.DisplayName}' wants slot {slot}; slots are 0 to {SlotCount - 1}.");
            return;
        }
        PlayerWeapon? old = slots[slot];
        if (old.IsAlive() && old != weapon) Destroy(old.GameObject);
        slots[slot] = weapon;
        weapon.Holder = this;
        Transform t = weapon.Transform;
        t.SetParent(ViewAnchor ?? Transform, keepWorld: false);
        t.LocalPosition = weapon.ViewOffset;
        t.LocalRotation = Quaternion.Identity;
        SetLayer(t, CombatLayers.LocalPlayerProps);
        if (Current is null || current == slot)
        {
            current = -1;
            Select(slot);
        }
        else weapon.GameObject.SetActive(false);
    }

    /// <summary>Draws the weapon in a slot; false when the slot is empty or already drawn.</summary>
    public bool Select(int slot)
    {
        PlayerWeapon? next = WeaponIn(slot);
        if (next is null || slot == current) return false;
        if (Current is { } drawn) drawn.GameObject.SetActive(false);
        current = slot;
        drawStart = Context.Time.Time;
        next.GameObject.SetActive(true);
        return true;
    }

    /// <summary>Draws the next filled slot up or down the list, wrapping round.</summary>
    public bool Cycle(int direction)
    {
        int step = direction >= 0 ? 1 : -1;
        for (int i = 1; i < SlotCount; i++)
        {
            int slot = ((current < 0 ? 0 : current) + step * i + SlotCount * 2) % SlotCount;
            if (WeaponIn(slot) is not null) return Select(slot);
        }
        return false;
    }

    protected override void OnFrame()
    {
        if (look is null || look.IsLooking)
        {
            InputBindings input = InputBindings.Of(Context);
            for (int i = 0; i < SlotCount; i++)
                if (input.WasPressed(InputAction.Weapon1 + i)) Select(i);
            if (input.WasPressed(InputAction.PreviousWeapon)) Cycle(-1);
            else if (input.WasPressed(InputAction.NextWeapon)) Cycle(1);
        }
        PoseViewModel(Context.Time.DeltaTime);
    }

    private void PoseViewModel(float dt)
    {
        if (ViewAnchor is null || ViewAnchor == Aim) return;
        float draw = 1f - Math.Clamp((float)((Context.Time.Time - drawStart) / MathF.Max(0.01f, DrawTime)), 0f, 1f);
        draw *= draw;
        reloadPose = MathUtil.MoveTowards(reloadPose, Current is { IsReloading: true } ? 1f : 0f, dt * 5f);
        kick = MathF.Max(0f, kick - kick * MathF.Min(1f, dt * 14f) - dt * 0.02f);
        float speed = motor is null ? 0f : new Vector2(motor.Velocity.X, motor.Velocity.Z).Length();
        if (motor is { IsGrounded: true } && speed > 0.5f) bobPhase += dt * speed * 2.2f;
        float bob = MathF.Min(1f, speed / 5f) * BobAmount;
        wallPose = MathUtil.MoveTowards(wallPose, WallCloseness(), dt * 6f);

        ViewAnchor.LocalPosition = anchorHome + new Vector3(
            MathF.Cos(bobPhase) * bob,
            -draw * DrawDip - reloadPose * 0.05f - MathF.Abs(MathF.Sin(bobPhase)) * bob,
            -kick - wallPose * 0.25f);
        // Reloading tips the weapon down and rolls it over, still in view.
        float pitch = draw * 35f + reloadPose * 12f - kick * 120f + wallPose * 30f;
        ViewAnchor.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad) *
                                   Quaternion.CreateFromAxisAngle(Vector3.UnitZ, reloadPose * 28f * MathUtil.Deg2Rad);
    }

    /// <summary>0 with nothing close ahead of the eye, up to 1 with a wall right in front of it.</summary>
    private float WallCloseness()
    {
        if (Aim is null || WallDistance <= 0f) return 0f;
        if (!PhysicsWorld.Of(Context).Raycast(Aim.Position, Aim.Forward, WallDistance, CombatLayers.BulletMaskIgnoringPlayer, out RaycastHit hit))
            return 0f;
        return 1f - hit.Distance / WallDistance;
    }

    internal void OnShot(PlayerWeapon weapon)
    {
        kick = MathF.Min(kick + weapon.KickBack, 0.15f);
        look?.AddRecoil(weapon.Recoil);
    }

    internal void OnBulletHit(PlayerWeapon weapon, DamageHandler target)
    {
        LastHitTime = Context.Time.Time;
        LastHitKilled = target.IsDead;
        if (!ReferenceEquals(weapon, lastHitWeapon) || weapon.ShotsFired != lastHitShot) ShotsHit++;
        lastHitWeapon = weapon;
        lastHitShot = weapon.ShotsFired;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
