/*
 * Checks the trigger, magazine, reserve and reload of the real weapon templates. Range sets up
 * ground, a target, the rig and one weapon, and the tests then drive it with mouse and key input,
 * stepping time between actions. Input takes effect when frames run, and a bullet lands a little
 * after its shot, so checks on damage follow a few extra steps.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Input;
using LastFuse.Engine.TestSupport;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Packages.Tests.Player.Weapons;

public class WeaponFiringTests
{
    /// <summary>The rig looking down +Z at a wall-sized target, with one weapon drawn and ready.</summary>
    private static (RigFixture F, PlayerWeapon Weapon, DamageHandler Target) Range(string template)
    {
        var f = new RigFixture();
        f.Ground();
        // A large health pool keeps the target alive, so the health lost is a straight sum of the
        // hits.
        DamageHandler target = f.Target("Target", new Vector3(0, 1.6f, 8f), health: 100000f);
        target.GetComponent<Engine.Physics.BoxCollider>()!.Size = new Vector3(20, 20, 0.5f);
        target.GetComponent<Engine.Physics.BoxCollider>()!.Enabled = false;
        target.GetComponent<Engine.Physics.BoxCollider>()!.Enabled = true;
        f.Rig(new Vector3(0, 1f, 0));
        PlayerWeapon weapon = f.Weapon(template).GetComponent<PlayerWeapon>()!;
        // Half a second at 60 frames a second for the draw to finish; a weapon still coming up
        // ignores the trigger.
        f.Step(30);
        return (f, weapon, target);
    }

    [Theory]
    [InlineData("Weapon_AssaultRifle")]
    [InlineData("Weapon_SubmachineGun")]
    [InlineData("Weapon_HeavyMachineGun")]
    public void Holding_the_trigger_fires_no_faster_than_the_fire_rate(string template)
    {
        var (f, weapon, target) = Range(template);

        f.Host.MouseDown(MouseButton.Left);
        f.Seconds(1f);
        f.Host.MouseUp(MouseButton.Left);
        f.Step(2);

        // One second of fire can give no more shots than the rate, nor more than one magazine
        // holds: a rate of 10 with 30 rounds gives 10, a rate of 12 with 8 rounds gives 8. The
        // check allows one shot either way, for the shot at the start and for frame rounding.
        int expected = (int)MathF.Min(weapon.FireRate, weapon.MagazineSize);
        Assert.InRange(weapon.ShotsFired, expected - 1, expected + 1);
        Assert.Equal(weapon.MagazineSize - weapon.ShotsFired, weapon.Magazine);
        Assert.Equal(target.MaxHealth - weapon.ShotsFired * weapon.Damage, target.CurrentHealth, 0.01f);
    }

    [Fact]
    public void A_single_shot_weapon_fires_once_per_press()
    {
        var (f, weapon, _) = Range("Weapon_BattleRifle");

        f.Host.MouseDown(MouseButton.Left);
        f.Seconds(2f);
        f.Host.MouseUp(MouseButton.Left);

        Assert.Equal(1, weapon.ShotsFired);
    }

    [Fact]
    public void A_shotgun_shot_is_eight_pellets_from_one_round()
    {
        var (f, weapon, target) = Range("Weapon_Shotgun");

        f.Host.Click();
        f.Step(3);

        Assert.Equal(weapon.MagazineSize - 1, weapon.Magazine);
        Assert.Equal(target.MaxHealth - 8 * weapon.Damage, target.CurrentHealth, 0.01f);
    }

    [Fact]
    public void An_empty_magazine_reloads_by_itself_then_runs_dry_and_only_clicks()
    {
        var (f, weapon, _) = Range("Weapon_SilencedRifle");
        int magazine = weapon.MagazineSize, reserve = weapon.ReserveAmmo;

        for (int shot = 0; shot < magazine; shot++)
        {
            f.Host.Click();
            // One firing interval plus 0.02 s, a little more than a frame of 1/60 s, so the next
            // click isn't lost to frame rounding.
            f.Seconds(1f / weapon.FireRate + 0.02f);
        }
        Assert.Equal(0, weapon.Magazine);
        Assert.True(weapon.IsReloading);

        f.Seconds(weapon.ReloadTime + 0.05f);
        Assert.Equal(magazine, weapon.Magazine);
        Assert.Equal(reserve - magazine, weapon.Reserve);

        // Empty everything: the last trigger pulls change nothing.
        while (weapon.Magazine + weapon.Reserve > 0)
        {
            // Clicks are made just while rounds are loaded; otherwise time passes in 0.1 s slices
            // until the automatic reload has filled the magazine.
            if (weapon.Magazine > 0) { f.Host.Click(); f.Seconds(1f / weapon.FireRate + 0.02f); }
            else f.Seconds(0.1f);
        }
        int fired = weapon.ShotsFired;
        // Counted before the click, so the check below sees just the one new dry click.
        int clicks = f.Host.PlayedSounds().Count(p => p.Clip == weapon.DryFireSound);
        f.Host.Click();
        f.Step(5);
        Assert.Equal(fired, weapon.ShotsFired);
        Assert.False(weapon.IsReloading);
        Assert.Equal(clicks + 1, f.Host.PlayedSounds().Count(p => p.Clip == weapon.DryFireSound));
        Assert.Equal(fired, f.Host.PlayedSounds().Count(p => p.Clip == weapon.FireSound));
    }

    [Fact]
    public void Rebound_fire_and_reload_answer_to_their_new_buttons_and_no_longer_to_the_old()
    {
        var (f, weapon, _) = Range("Weapon_Pistol");
        var bindings = InputBindings.Of(f.Context);
        bindings.Rebind(InputAction.Fire, InputBinding.OfMouse(MouseButton.Right));
        bindings.Rebind(InputAction.Reload, InputBinding.OfKey(Key.F));

        f.Host.Click(MouseButton.Left);
        f.Seconds(0.3f);
        Assert.Equal(0, weapon.ShotsFired);
        f.Host.Click(MouseButton.Right);
        f.Seconds(0.3f);
        Assert.Equal(1, weapon.ShotsFired);

        f.Host.Tap(Key.R);
        f.Step();
        Assert.False(weapon.IsReloading);
        f.Host.Tap(Key.F);
        f.Step();
        Assert.True(weapon.IsReloading);
    }

    [Fact]
    public void R_reloads_a_part_magazine_from_the_reserve_and_switching_away_cancels_it()
    {
        var (f, weapon, _) = Range("Weapon_Pistol");
        f.Weapon("Weapon_AssaultRifle");
        f.Host.Click();
        f.Seconds(0.3f);
        Assert.Equal(weapon.MagazineSize - 1, weapon.Magazine);

        f.Host.Tap(Key.R);
        f.Step();
        Assert.True(weapon.IsReloading);
        Assert.True(f.Context.Objects.Find("PlayerController/HUD/Reloading") is not null, "the HUD says so");
        // Key 3 draws the assault rifle and key 1 brings the pistol back. After more than a full
        // reload time the magazine is still one short, so the reload was dropped and not merely
        // paused.
        f.Host.Tap(Key.Alpha3);
        f.Step();
        f.Host.Tap(Key.Alpha1);
        f.Seconds(weapon.ReloadTime + 0.1f);
        Assert.Equal(weapon.MagazineSize - 1, weapon.Magazine);

        f.Seconds(0.4f);
        f.Host.Tap(Key.R);
        f.Seconds(weapon.ReloadTime + 0.1f);
        Assert.Equal(weapon.MagazineSize, weapon.Magazine);
        // The reload takes the one missing round from the reserve, not a whole magazine.
        Assert.Equal(weapon.ReserveAmmo - 1, weapon.Reserve);
    }

    [Fact]
    public void Bullets_are_pooled_so_steady_fire_makes_no_new_objects()
    {
        var (f, _, _) = Range("Weapon_HeavyMachineGun");
        f.Host.MouseDown(MouseButton.Left);
        // Long enough for the effect rings to fill: from then on everything is reused.
        f.Seconds(3f);
        // The count covers the whole context, so an object left over by bullets or effects in the
        // next two seconds would show.
        int objects = f.Context.Objects.Count;

        f.Seconds(2f);

        Assert.Equal(objects, f.Context.Objects.Count);
    }
}
