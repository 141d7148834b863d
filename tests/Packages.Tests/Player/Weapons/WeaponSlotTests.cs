/*
 * Checks how weapons find the holder on the rig and how one of them is chosen. A weapon joins its
 * fixed slot as it is created when a rig is already running, or when the rig first runs if the
 * weapon came first. Keys and wheel then change the current slot, and a newly drawn weapon can't
 * fire until its draw time has passed.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Packages.Tests.Player.Weapons;

public class WeaponSlotTests
{
    /// <summary>
    /// The numbers are slots counted from zero, so a weapon's key is Alpha1 plus its slot: the
    /// shotgun in slot 3 answers to key 4.
    /// </summary>
    public static TheoryData<string, int> Weapons => new()
    {
        { "Weapon_Pistol", 0 },
        { "Weapon_BattleRifle", 1 },
        { "Weapon_AssaultRifle", 2 },
        { "Weapon_Shotgun", 3 },
        { "Weapon_Grenade", 4 },
        { "Weapon_HeavyMachineGun", 5 },
        { "Weapon_SubmachineGun", 6 },
        { "Weapon_SilencedRifle", 7 },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_weapon_created_anywhere_lands_in_its_slot_and_its_key_draws_it(string template, int slot)
    {
        var f = new RigFixture();
        WeaponHolder holder = f.Rig(new Vector3(0, 1, 0)).GetComponent<WeaponHolder>()!;
        PlayerWeapon pistol = f.Weapon("Weapon_Pistol").GetComponent<PlayerWeapon>()!;
        f.Step();

        GameObject created = f.Context.Instantiate(f.Template(template), new Vector3(40, 0, -7), Quaternion.Identity);
        PlayerWeapon weapon = created.GetComponent<PlayerWeapon>()!;

        // No frame has run since the weapon was created, so it joins the slot during Instantiate,
        // however far from the rig it was placed.
        Assert.Same(weapon, holder.WeaponIn(slot));
        Assert.Same(holder.ViewAnchor, created.Transform.Parent);
        Assert.Equal(weapon.ViewOffset, created.Transform.LocalPosition);
        // In slot 0 the created weapon is a second pistol, which takes the place of the one in
        // hand, so it isn't put away.
        if (slot != 0) Assert.False(created.ActiveSelf, "a weapon that joins is put away until drawn");

        f.Host.Tap(Key.Alpha1 + slot);
        f.Step();
        Assert.Same(weapon, holder.Current);
        Assert.True(created.ActiveInHierarchy);
        Assert.Equal(slot == 0, pistol.GameObject.ActiveSelf);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void The_wheel_cycles_through_filled_slots_and_a_drawn_weapon_waits_for_its_draw()
    {
        var f = new RigFixture();
        WeaponHolder holder = f.Rig(new Vector3(0, 1, 0)).GetComponent<WeaponHolder>()!;
        foreach (string t in new[] { "Weapon_Pistol", "Weapon_Shotgun", "Weapon_SilencedRifle" }) f.Weapon(t);
        f.Step(30);
        Assert.Equal(0, holder.CurrentSlot);

        f.Context.Input.AddWheel(-1);
        f.Step();
        // Slots 1 and 2 are empty, so one notch down goes from 0 straight to 3.
        Assert.Equal(3, holder.CurrentSlot);
        Assert.True(holder.IsDrawing);

        f.Context.Input.AddWheel(-1);
        f.Step();
        f.Context.Input.AddWheel(-1);
        f.Step();
        Assert.Equal(0, holder.CurrentSlot); // 7 wraps round to 0

        f.Context.Input.AddWheel(1);
        f.Step();
        Assert.Equal(7, holder.CurrentSlot);

        // The same click is tried twice: during the draw it must cost no round, after DrawTime it
        // must cost one.
        int before = holder.Current!.Magazine;
        f.Host.Click();
        f.Step();
        Assert.Equal(before, holder.Current.Magazine); // still coming up
        f.Seconds(holder.DrawTime);
        f.Host.Click();
        f.Step();
        Assert.Equal(before - 1, holder.Current.Magazine);
    }

    [Fact]
    public void A_weapon_made_before_the_rig_joins_it_when_it_first_runs()
    {
        var f = new RigFixture();
        GameObject rifle = f.Weapon("Weapon_AssaultRifle");
        Assert.Null(rifle.GetComponent<PlayerWeapon>()!.Holder);
        WeaponHolder holder = f.Rig(new Vector3(0, 1, 0)).GetComponent<WeaponHolder>()!;

        f.Step();

        Assert.Same(rifle.GetComponent<PlayerWeapon>(), holder.WeaponIn(2));
        Assert.Same(holder.ViewAnchor, rifle.Transform.Parent);
    }

    [Fact]
    public void A_second_copy_of_a_weapon_replaces_the_first()
    {
        var f = new RigFixture();
        WeaponHolder holder = f.Rig(new Vector3(0, 1, 0)).GetComponent<WeaponHolder>()!;
        GameObject first = f.Weapon("Weapon_Pistol");
        GameObject second = f.Weapon("Weapon_Pistol");
        f.Step();

        Assert.False(first.IsAlive());
        Assert.Same(second.GetComponent<PlayerWeapon>(), holder.Current);
    }
}
