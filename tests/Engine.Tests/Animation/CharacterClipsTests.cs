/*
 * Checks the clip library against a freshly built character, first by name and then by pose. The
 * first test looks up each track's part on the rig without playing anything. The second attaches a
 * LegacyAnimation, lets the host run for a given time, and compares the world height of one mesh
 * with a range from Poses. The kit owns the host, so disposing it ends the test's world.
 */
using System.Numerics;
using LastFuse.Engine.Animation;

namespace LastFuse.Engine.Tests.Animation;

/// <summary>The clip library on a built character: every part a clip names exists, and the poses land where a body can be.</summary>
public class CharacterClipsTests : IDisposable
{
    private readonly AnimationKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void Every_clip_moves_only_parts_the_character_has()
    {
        // One rig serves all the clips because only part names are looked up; no clip is played,
        // so no pose carries over.
        CharacterRig rig = CharacterRigBuilder.Build(kit.Host.Context, null);
        foreach (string name in CharacterClips.Names)
            foreach (PartTrack track in CharacterClips.Get(name).Tracks)
                Assert.True(rig.Part(track.Part) is not null, $"{name} moves '{track.Part}', which the character does not have");
    }

    /// <summary>
    /// Heights are ranges, so a clip can be retuned without breaking a row as long as the body
    /// stays believable. A crouching boot may dip to -0.05, just under the floor.
    /// </summary>
    public static TheoryData<string, float, string, float, float> Poses => new()
    {
        // clip, seconds in, mesh, lowest and highest world height of its centre
        { CharacterClips.Idle, 1f, "LegL Boot", 0f, 0.12f },
        { CharacterClips.CrouchFire, 0.2f, "Hips", 0.45f, 0.6f },
        { CharacterClips.CrouchFire, 0.2f, "LegL Boot", -0.05f, 0.3f },
        { CharacterClips.CrouchFire, 0.2f, "LegR Boot", -0.05f, 0.3f },
        { CharacterClips.Death, 2f, "Hips", 0.05f, 0.3f },
        { CharacterClips.Death, 2f, "Head Mesh", 0f, 0.45f },
        { CharacterClips.DummyDown, 2f, "Head Mesh", 0f, 0.45f },
        { CharacterClips.HandsUp, 1f, "ArmR Hand", 1.9f, 2.3f },
        { CharacterClips.Wave, 0.5f, "ArmR Hand", 1.7f, 2.3f },
        { CharacterClips.Run, 0.3f, "Torso Mesh", 1.1f, 1.4f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Clips_pose_the_body_plausibly(string clip, float seconds, string mesh, float low, float high)
    {
        CharacterRig rig = CharacterRigBuilder.Build(kit.Host.Context, null);
        var player = rig.Root.AddComponent<LegacyAnimation>();
        // Setting the default clip is enough; it starts by itself once the host steps, so Play is
        // not called.
        player.Clip = clip;
        kit.Host.StepSeconds(seconds);
        Vector3 at = AnimationKit.FindDeep(rig.Root.Transform, mesh).Position;
        Assert.InRange(at.Y, low, high);
    }
}
