/*
 * Follows one grenade from the click to the blast, reading its position, its life and the health
 * of two targets at chosen moments. The steps share one running clock, so changing one wait shifts
 * the checks after it.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Packages.Combat;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Packages.Tests.Player.Weapons;

public class GrenadeTests
{
    [Fact]
    public void A_thrown_grenade_flies_in_an_arc_and_goes_off_after_three_seconds()
    {
        var f = new RigFixture();
        f.Ground();
        f.Rig(new Vector3(0, 1f, 0));
        PlayerWeapon grenades = f.Weapon("Weapon_Grenade").GetComponent<PlayerWeapon>()!;
        DamageHandler near = f.Target("Near", new Vector3(0, 1, 12), health: 1000f);
        DamageHandler far = f.Target("Far", new Vector3(40, 1, 12), health: 1000f);
        f.Step(30);

        f.Host.Click();
        f.Step();
        GameObject live = f.Context.Objects.Find("GrenadeLive(Clone)")!;
        Assert.NotNull(live);
        Assert.Equal(0, grenades.Magazine);
        Assert.True(grenades.IsReloading, "the next grenade comes to hand by itself");

        f.Seconds(0.4f);
        Assert.True(live.Transform.Position.Y > 1.9f, "thrown in an arc, up from the hand");
        Assert.True(live.Transform.Position.Z > 3f, "thrown forwards");

        // With the frame after the click and the 0.4 s above, this reaches about 2.87 s, and the
        // next 0.2 s takes it to about 3.07 s, so the two checks sit on either side of the three
        // seconds.
        f.Seconds(2.45f);
        Assert.True(live.IsAlive(), "still ticking before three seconds");
        Assert.Equal(1000f, near.CurrentHealth);

        f.Seconds(0.2f);
        Assert.False(live.IsAlive());
        Assert.True(near.CurrentHealth < 1000f, "the target beside the blast is hurt");
        Assert.Equal(1000f, far.CurrentHealth);
    }
}
