using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Autoplay;

// Seeing, aiming and shooting: a reaction delay when someone comes into view, a turn at a human rate towards a
// point near his chest, and bursts of fire while the crosshair is on that point.
public sealed partial class AutoplayBot
{
    private Transform? target;
    private double lastSeenAt = double.NegativeInfinity, reactAt, nextClick, burstEnd, nextBurst, switchAt, reloadAt;
    private double alertUntil;
    private Vector2 aimError;
    private int shotsInBurst, burstSize = 4;

    /// <summary>Beyond this a pistol wastes its rounds; on the move, farther terrorists are fought only when they shoot.</summary>
    private const float EngageDistance = 30f;

    /// <summary>Fights whoever is in view; false when nobody is (or the reaction has not come yet) and it can do other things.</summary>
    private bool Fight()
    {
        // Shot at with nobody in view, a person turns to where the shots come from.
        bool alert = Now < alertUntil;
        Sight.Seen seen = default;
        bool inView = HasRounds() && sight.Nearest(eye!, target, wholeCircle: alert, out seen) &&
                      (seen.Distance <= EngageDistance || alert || seen.Root == target || !Walking);
        if (!inView)
        {
            if (target is not null && Now - lastSeenAt > 0.4) target = null;
            Hands.Hold(InputAction.Fire, false);
            return false;
        }
        if (seen.Root != target)
        {
            // Someone new after a quiet spell takes a moment to react to; a switch in a fight is quicker.
            bool fresh = target is null && Now - lastSeenAt > 1.0;
            reactAt = Now + (fresh ? Draw(settings.ReactionMin, settings.ReactionMax) : Draw(settings.ReactionMin, settings.ReactionMax) * 0.5);
            target = seen.Root;
            NewAimError();
            if (Trace is not null) Note(FormattableString.Invariant($"sees {target.GameObject.Name} {seen.Distance:0} m away"));
        }
        lastSeenAt = Now;
        if (Now < reactAt) return false;

        scanned = 0f;
        Vector3 to = seen.AimPoint - eye!.Position;
        float yawError = Angles.Wrap(Angles.Yaw(to) + aimError.X - Angles.Yaw(eye.Forward));
        float pitchError = Angles.Pitch(to) + aimError.Y - Angles.Pitch(eye.Forward);
        Turn(yawError, pitchError, settings.MaxTurnRate);

        // On target when the crosshair is within the body's width of the aim point.
        float tolerance = MathF.Atan2(0.25f, seen.Distance) * 180f / MathF.PI + 0.1f;
        bool onTarget = MathF.Abs(yawError) < tolerance && MathF.Abs(pitchError) < tolerance * 1.5f;
        PullTrigger(onTarget);
        return true;
    }

    private void PullTrigger(bool onTarget)
    {
        PlayerWeapon? weapon = holder.IsAlive() ? holder.Current : null;
        if (weapon is null || weapon.IsReloading || !onTarget || weapon.Magazine == 0)
        {
            Hands.Hold(InputAction.Fire, false);
            return;
        }
        if (weapon.Automatic)
        {
            if (Now < burstEnd) Hands.Hold(InputAction.Fire, true);
            else if (Hands.IsHeld(InputAction.Fire))
            {
                Hands.Hold(InputAction.Fire, false);
                nextBurst = Now + Draw(0.2f, 0.35f);
                NewAimError();
            }
            else if (Now >= nextBurst) burstEnd = Now + Draw(0.25f, 0.5f);
            return;
        }
        if (Now < nextClick) return;
        Hands.Tap(InputAction.Fire);
        nextClick = Now + 1.0 / MathF.Max(0.5f, weapon.FireRate) + Draw(0.02f, 0.06f);
        if (++shotsInBurst < burstSize) return;
        shotsInBurst = 0;
        burstSize = dice.Next(3, 6);
        nextClick += Draw(0.25f, 0.45f);
        NewAimError();
    }

    /// <summary>Draws the owned weapon that does the most damage a second and still has rounds, grenades aside.</summary>
    private void ChooseWeapon()
    {
        if (!holder.IsAlive() || Now < switchAt || Hands.IsHeld(InputAction.Fire)) return;
        int best = -1;
        float bestRate = 0f;
        for (int i = 0; i < WeaponHolder.SlotCount; i++)
        {
            PlayerWeapon? w = holder.WeaponIn(i);
            if (w is null || w.Throwable is not null || w.Magazine + w.Reserve == 0) continue;
            float rate = w.Damage * Math.Max(1, w.Pellets) * w.FireRate;
            if (rate > bestRate)
            {
                bestRate = rate;
                best = i;
            }
        }
        if (best < 0 || best == holder.CurrentSlot) return;
        Hands.Tap(BotHands.WeaponSlot(best));
        switchAt = Now + 0.6;
    }

    private bool HasRounds()
    {
        if (!holder.IsAlive()) return false;
        for (int i = 0; i < WeaponHolder.SlotCount; i++)
            if (holder.WeaponIn(i) is { Throwable: null } w && w.Magazine + w.Reserve > 0) return true;
        return false;
    }

    private void ReloadWhileQuiet()
    {
        if (!holder.IsAlive() || holder.Current is not { } w || Now < reloadAt || Now - lastSeenAt < 0.6) return;
        if (w.IsReloading || w.Reserve == 0 || w.Magazine * 2 >= w.MagazineSize) return;
        Hands.Tap(InputAction.Reload);
        reloadAt = Now + w.ReloadTime + 0.5;
    }

    private void NewAimError() =>
        aimError = new Vector2(Gaussian() * settings.AimErrorDegrees, Gaussian() * settings.AimErrorDegrees);

    private float Draw(float min, float max) => min + (float)dice.NextDouble() * (max - min);

    private float Gaussian()
    {
        double u = 1.0 - dice.NextDouble(), v = dice.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    /// <summary>
    /// Moves the mouse to close part of the gap each frame, never faster than <paramref name="maxRate"/> degrees a
    /// second, turned into pixels through the look's own sensitivity.
    /// </summary>
    private void Turn(float yawError, float pitchError, float maxRate)
    {
        float dt = FrameTime;
        float gain = MathF.Min(1f, 14f * dt), cap = maxRate * dt;
        float yaw = Math.Clamp(yawError * gain, -cap, cap);
        float pitch = Math.Clamp(pitchError * gain, -cap, cap);
        float perPixelX = MathF.Max(1e-4f, look!.XSensitivity * look.DegreesPerPixel);
        float perPixelY = MathF.Max(1e-4f, look.YSensitivity * look.DegreesPerPixel);
        Hands.Look(new Vector2(yaw / perPixelX, (look.InvertY ? -pitch : pitch) / perPixelY));
    }
}
