using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Input;
using LastFuse.Engine.TestSupport;

namespace LastFuse.Packages.Tests.Player;

public class PlayerMovementTests
{
    // The rig's root is the middle of its 1.8 m capsule: standing on the ground it is 0.9 up, plus the skin.
    private const float StandingY = 0.92f;

    // Placed a little above the ground, the way a spawn point puts him: a capsule placed exactly touching the
    // ground starts every sweep in contact and cannot move.
    private const float SpawnY = 1f;

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.05f, true)] // thinner than one running frame's travel
    public void Walking_into_a_wall_stops_at_its_face(float thickness, bool run)
    {
        var f = new RigFixture();
        f.Ground();
        f.Box("Wall", new Vector3(0, 1.5f, 3f), new Vector3(10, 3, thickness));
        GameObject rig = f.Rig(new Vector3(0, SpawnY, 0));
        f.Step(5);

        Key[] keys = run ? [Key.W, Key.LeftShift] : [Key.W];
        f.Hold(180, keys);

        float face = 3f - thickness / 2f;
        float z = rig.Transform.Position.Z;
        Assert.InRange(z, face - 0.5f, face - 0.4f + 0.01f);
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(30f)]
    public void A_fall_lands_on_the_floor_and_stays_there(float height)
    {
        var f = new RigFixture();
        f.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20));
        GameObject rig = f.Rig(new Vector3(0, height, 0));

        f.Seconds(3f);
        Assert.Equal(StandingY, rig.Transform.Position.Y, 0.05f);

        f.Host.Tap(Key.Space);
        f.Step();
        Assert.True(rig.Transform.Position.Y > StandingY + 0.02f, "jumped");
        f.Seconds(2f);
        Assert.Equal(StandingY, rig.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Crouching_lowers_the_eye_and_under_a_low_roof_it_stays_down()
    {
        var f = new RigFixture();
        f.Ground();
        // A slab 1.6 m up over z 2..6: too low to stand under.
        f.Box("Slab", new Vector3(0, 1.65f, 4f), new Vector3(6, 0.1f, 4));
        GameObject rig = f.Rig(new Vector3(0, SpawnY, 0));
        Transform camera = rig.Transform.Find("Camera")!;
        f.Step(5);
        float standingEye = camera.Position.Y;

        f.Host.KeyDown(Key.LeftControl);
        f.Hold(120, Key.W);
        Assert.True(camera.Position.Y < standingEye - 0.5f);
        Assert.InRange(rig.Transform.Position.Z, 2.5f, 6f);

        f.Host.KeyUp(Key.LeftControl);
        f.Step(30);
        Assert.True(camera.Position.Y < standingEye - 0.5f, "stood up under the slab");
        Assert.True(rig.Transform.Position.Y < 1.0f);
    }

    [Fact]
    public void Walking_sounds_a_footstep_every_stride_and_standing_still_none()
    {
        var f = new RigFixture();
        f.Ground();
        f.Rig(new Vector3(0, SpawnY, 0));
        f.Seconds(1f);
        int Steps() => f.Host.PlayedSounds().Count(p => p.Clip.StartsWith("footstep", StringComparison.Ordinal));
        Assert.Equal(0, Steps());

        f.Hold(120, Key.W); // two seconds at 4.5 m/s, 1.8 m a stride

        Assert.InRange(Steps(), 4, 5);
    }
}
