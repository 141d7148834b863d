/*
 * Loads the shipped Range scene whole and plays through one target: aim, two shots, the fall and
 * the return. It relies on RigFixture for the host and content, and runs as one sequence, since
 * the later checks depend on the time passed since the shots.
 */
using LastFuse.Engine;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Player;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Packages.Tests;

public class RangeSceneTests
{
    [Fact]
    public void The_range_holds_the_rig_with_all_eight_weapons_and_a_shot_target_falls_and_stands_again()
    {
        var f = new RigFixture();
        Assert.True(f.Context.Scenes.LoadNow("Range"), string.Join("\n", f.Host.Errors));
        f.Step(30);

        GameObject rig = PlayerRig.Find(f.Context)!;
        WeaponHolder holder = rig.GetComponent<WeaponHolder>()!;
        for (int slot = 0; slot < WeaponHolder.SlotCount; slot++) Assert.Equal(slot, holder.WeaponIn(slot)!.Slot);
        Assert.Equal("Pistol", holder.Current!.DisplayName);
        Assert.NotNull(rig.Transform.Find(PlayerRig.TriggerName));
        Assert.NotNull(rig.Transform.Find(PlayerRig.MarkerName));
        Assert.Equal(CombatLayers.LocalPlayer, rig.Layer);

        // Target 2 stands 14 m down the middle lane; its plate's centre is a touch below the eye.
        GameObject plate = f.Context.Objects.Find("Targets/Target 2/Plate")!;
        rig.GetComponent<TouchLook>()!.SetAngles(0f, 2f);
        for (int shot = 0; shot < 2; shot++)
        {
            f.Host.Click();
            f.Seconds(0.3f);
        }
        Assert.False(plate.ActiveSelf);
        Assert.NotNull(f.Context.Objects.Find("RangeTargetFallen(Clone)"));
        // The second click was 0.3 s ago and the first 0.6 s, so a limit of 0.35 s is met only by
        // the second shot's hit.
        Assert.True(f.Context.Time.Time - holder.LastHitTime < 0.35, "the hit marker saw the hit");

        // Long enough for the plate to come back with its 50 health and for the fallen copy to be
        // gone.
        f.Seconds(4f);
        Assert.True(plate.ActiveSelf);
        Assert.Equal(50f, plate.GetComponent<DamageHandler>()!.CurrentHealth);
        Assert.Null(f.Context.Objects.Find("RangeTargetFallen(Clone)"));
        Assert.Empty(f.Host.Errors);
    }
}
