/*
 * Checks how a second animator layer is mixed over the first. Two characters play the same
 * two-layer controller on one host, one with the upper layer at weight zero as the reference, the
 * other at the weight under test. Because both advance with the same steps, any difference in pose
 * comes from the weight alone.
 */
using System.Numerics;
using LastFuse.Engine.Animation;

namespace LastFuse.Engine.Tests.Animation;

public class AnimatorLayerTests : IDisposable
{
    private readonly AnimationKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The weight is written with the invariant culture, as a decimal comma would break the JSON.
    /// </summary>
    private static string Layered(float weight) => $$"""
        {
          "layers": [
            { "states": [{ "name": "Crouch", "clip": "CrouchFire" }] },
            { "name": "Arms", "weight": {{weight.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "states": [{ "name": "Wave", "clip": "Wave" }] },
          ]
        }
        """;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_higher_layer_blends_only_the_parts_its_clip_moves_by_its_weight(float weight)
    {
        // Each controller needs its own name, because the kit saves and looks it up by that name.
        Animator alone = kit.Character(kit.Load(Layered(0f), "Alone"), "Alone");
        Animator layered = kit.Character(kit.Load(Layered(weight), "Layered"), "Layered");
        kit.Host.Step(3);

        Assert.Equal("Wave", layered.GetCurrentStateInfo(1).FullName);
        // The hips belong to the crouch alone; the waving arm moves towards the wave by the layer's weight.
        Assert.Equal(alone.Transform.Find(CharacterParts.Hips)!.LocalPosition, layered.Transform.Find(CharacterParts.Hips)!.LocalPosition);
        Quaternion crouchArm = alone.Transform.Find("Hips/UpperBody/Torso/ArmR")!.LocalRotation;
        Quaternion arm = layered.Transform.Find("Hips/UpperBody/Torso/ArmR")!.LocalRotation;
        // Three frames of 0.1 s put the wave at 0.3 of its one-second length.
        Quaternion waveArm = MathUtil.FromEuler(CharacterClips.Get(CharacterClips.Wave).Tracks.Single(t => t.Part == CharacterParts.ArmR)
            .RotationAtPhase!(0.3f / 1f));
        float fromCrouch = Angle(crouchArm, arm), toWave = Angle(arm, waveArm), whole = Angle(crouchArm, waveArm);
        Assert.Equal(weight * whole, fromCrouch, 1);
        Assert.Equal((1f - weight) * whole, toWave, 1);
    }

    /// <summary>
    /// The absolute value treats q and -q as the same rotation, and the clamp keeps rounding from
    /// handing Acos a value above 1, which gives NaN. A dot of 0.7071 gives 90 degrees.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathUtil.Rad2Deg;
}
