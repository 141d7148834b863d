/*
 * Builds a fixed table of named animation clips in code, once, when the class is first
 * initialised, and serves it by name. Build chains rotation, offset and root motion tracks onto
 * each clip, either as timed keys or as functions of a phase that runs from 0 to 1 over one pass,
 * then indexes the clips by name. Kick, FallAngle and FallOffset are the shared curves behind the
 * firing and falling clips. They are pure functions of their argument, so tracks that must move
 * together stay in step by calling the same one with the same phase.
 */
using System.Numerics;
using static LastFuse.Engine.Animation.CharacterParts;

namespace LastFuse.Engine.Animation;

/// <summary>
/// The clip library every character shares, by name. Angles are Euler degrees on top of the rest pose (arms and legs
/// hang straight down at rest): a negative X swings a limb forward, a positive X leans the torso forward, Z spreads
/// a limb sideways. Offsets are metres in the parent part's space.
/// </summary>
public static class CharacterClips
{
    /// <summary>
    /// Each constant is both the name given to its clip and the key it is looked up by. Adding one
    /// here is not enough: until Build also creates a clip with that name, Get throws for it. Being
    /// public constants, the values are copied into assemblies compiled against this one, so those
    /// need rebuilding after a change.
    /// </summary>
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string RunAimed = "RunAimed";
    public const string CrouchFire = "CrouchFire";
    public const string Fire = "Fire";
    public const string Death = "Death";
    public const string DummyDown = "DummyDown";
    public const string Wave = "Wave";
    public const string HandsUp = "HandsUp";
    public const string HostageRun = "HostageRun";

    private const float Tau = MathF.Tau;
    /// <summary>
    /// Serves as the radius from the feet to the hips in FallOffset and as the base of
    /// LyingHipDrop, 0.95 - 0.14 = 0.81. Changing it moves the lying poses of Death and DummyDown
    /// together, but not offsets written as plain numbers, such as the crouch's -0.42.
    /// </summary>
    private const float HipHeight = 0.95f;
    // Lying on the back, the hips rest about half a torso's depth above the ground.
    private const float LyingHipDrop = HipHeight - 0.14f;

    /// <summary>
    /// Static initialisers run in textual order, so a non-constant static field that Build reads
    /// while running has to be declared above this one, or Build sees its default value. The
    /// constants are exempt because they are compiled in.
    /// </summary>
    private static readonly Dictionary<string, AnimationClip> Library = Build();

    /// <summary>
    /// A view of the dictionary's keys rather than a copy; the order is not something to rely on.
    /// </summary>
    public static IReadOnlyCollection<string> Names => Library.Keys;

    /// <summary>
    /// For names that may not exist: false leaves the clip null. As in Get, the match is
    /// case-sensitive, and callers receive the stored instance, which everyone shares.
    /// </summary>
    public static bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AnimationClip? clip) =>
        Library.TryGetValue(name, out clip);

    /// <summary>
    /// For names that must exist: an unknown one throws instead of returning null, so a misspelling
    /// shows at the lookup.
    /// </summary>
    public static AnimationClip Get(string name) =>
        Library.TryGetValue(name, out AnimationClip? clip) ? clip : throw new KeyNotFoundException($"There is no clip '{name}'.");

    private static Dictionary<string, AnimationClip> Build()
    {
        // Looped curves come back to their starting value at phase 1, so the wrap does not jump:
        // most sines make whole turns, Idle's head makes half a turn (sin of pi is 0), and Kick
        // gives 1 at both ends. Keep this when editing. Death instead starts its arms at -45/25
        // and -35 degrees, the values Idle has at phase 0. The lambdas are static and capture
        // nothing, so a pose depends on the phase and not on who plays the clip.
        AnimationClip[] clips =
        [
            new AnimationClip(Idle, 2.4f, loop: true)
                .Move(Hips, static p => new Vector3(0f, 0.006f * MathF.Sin(Tau * p), 0f))
                .Rotate(Torso, static p => new Vector3(1.5f * MathF.Sin(Tau * p), 0f, 0f))
                .Rotate(Head, static p => new Vector3(-1f * MathF.Sin(Tau * p), 4f * MathF.Sin(Tau * p * 0.5f), 0f))
                .Rotate(ArmR, static p => new Vector3(-35f - 2f * MathF.Sin(Tau * p), 0f, 0f))
                .Rotate(ArmL, static p => new Vector3(-45f - 2f * MathF.Sin(Tau * p), 25f, 0f))
                .Rotate(LegL, (0f, new Vector3(0f, 0f, -3f)))
                .Rotate(LegR, (0f, new Vector3(0f, 0f, 3f))),

            new AnimationClip(Run, 0.66f, loop: true)
                .Move(Hips, static p => new Vector3(0f, 0.035f * MathF.Abs(MathF.Sin(Tau * p)), 0f))
                .Rotate(LegL, static p => new Vector3(-35f * MathF.Sin(Tau * p), 0f, 0f))
                .Rotate(LegR, static p => new Vector3(35f * MathF.Sin(Tau * p), 0f, 0f))
                .Rotate(ArmL, static p => new Vector3(30f * MathF.Sin(Tau * p), 0f, -4f))
                .Rotate(ArmR, static p => new Vector3(-30f * MathF.Sin(Tau * p), 0f, 4f))
                .Rotate(Torso, static p => new Vector3(8f, 5f * MathF.Sin(Tau * p), 0f))
                .Rotate(Head, (0f, new Vector3(-6f, 0f, 0f))),

            new AnimationClip(RunAimed, 0.7f, loop: true)
                .Move(Hips, static p => new Vector3(0f, 0.03f * MathF.Abs(MathF.Sin(Tau * p)), 0f))
                .Rotate(LegL, static p => new Vector3(-30f * MathF.Sin(Tau * p), 0f, 0f))
                .Rotate(LegR, static p => new Vector3(30f * MathF.Sin(Tau * p), 0f, 0f))
                .Rotate(Torso, static p => new Vector3(10f, 0f, 1.5f * MathF.Sin(Tau * p)))
                .Rotate(Head, (0f, new Vector3(-8f, 0f, 0f)))
                .Rotate(ArmR, static p => new Vector3(-82f + 2f * MathF.Sin(2f * Tau * p), 0f, 0f))
                .Rotate(ArmL, static p => new Vector3(-80f + 2f * MathF.Sin(2f * Tau * p), 25f, 0f)),

            new AnimationClip(CrouchFire, 0.3f, loop: true)
                .Move(Hips, (0f, new Vector3(0f, -0.42f, 0f)))
                .Rotate(LegL, (0f, new Vector3(-55f, 0f, -4f)))
                .Rotate(LegR, (0f, new Vector3(55f, 0f, 4f)))
                .Rotate(Torso, static p => new Vector3(12f - 1.5f * Kick(p), 0f, 0f))
                .Rotate(Head, (0f, new Vector3(-10f, 0f, 0f)))
                .Rotate(ArmR, static p => new Vector3(-88f - 3f * Kick(p), 0f, 0f))
                .Rotate(ArmL, static p => new Vector3(-86f - 3f * Kick(p), 25f, 0f))
                .Move(Gun, static p => new Vector3(0f, 0.05f * Kick(p), 0f)),

            new AnimationClip(Fire, 0.3f, loop: true)
                .Rotate(LegL, (0f, new Vector3(-8f, 0f, -3f)))
                .Rotate(LegR, (0f, new Vector3(8f, 0f, 3f)))
                .Rotate(Torso, static p => new Vector3(4f - 1.5f * Kick(p), 0f, 0f))
                .Rotate(ArmR, static p => new Vector3(-88f - 3f * Kick(p), 0f, 0f))
                .Rotate(ArmL, static p => new Vector3(-86f - 3f * Kick(p), 25f, 0f))
                .Move(Gun, static p => new Vector3(0f, 0.05f * Kick(p), 0f)),

            // Staggers, buckles and falls on the back, sliding a little backwards.
            new AnimationClip(Death, 1.0f, loop: false)
                .Rotate(Hips, (0f, Vector3.Zero), (0.2f, new Vector3(8f, 0f, 0f)), (0.55f, new Vector3(-60f, 0f, 6f)),
                    (0.8f, new Vector3(-93f, 0f, 8f)), (1.0f, new Vector3(-90f, 0f, 8f)))
                .Move(Hips, (0f, Vector3.Zero), (0.2f, new Vector3(0f, -0.08f, 0f)), (0.55f, new Vector3(0f, -0.5f, -0.15f)),
                    (0.8f, new Vector3(0f, -LyingHipDrop, -0.3f)), (1.0f, new Vector3(0f, -LyingHipDrop, -0.3f)))
                .Rotate(LegL, (0f, Vector3.Zero), (0.2f, new Vector3(-25f, 0f, 0f)), (0.8f, new Vector3(-10f, 0f, -10f)))
                .Rotate(LegR, (0f, Vector3.Zero), (0.3f, new Vector3(-10f, 0f, 0f)), (0.8f, new Vector3(-20f, 0f, 12f)))
                .Rotate(ArmL, (0f, new Vector3(-45f, 25f, 0f)), (0.4f, new Vector3(-140f, 0f, -30f)), (0.9f, new Vector3(-160f, 0f, -50f)))
                .Rotate(ArmR, (0f, new Vector3(-35f, 0f, 0f)), (0.4f, new Vector3(-120f, 0f, 30f)), (0.9f, new Vector3(-150f, 0f, 60f)))
                .Rotate(Head, (0f, Vector3.Zero), (0.3f, new Vector3(-25f, 0f, 0f)), (0.9f, new Vector3(10f, 20f, 0f)))
                .RootMotion((0f, Vector3.Zero), (0.8f, new Vector3(0f, 0f, -0.4f)), (1.0f, new Vector3(0f, 0f, -0.4f))),

            // A target dummy going over backwards in one piece, pivoting on its feet, with a small bounce.
            new AnimationClip(DummyDown, 0.6f, loop: false)
                .Rotate(Hips, static p => new Vector3(-FallAngle(p), 0f, 0f))
                .Move(Hips, static p => FallOffset(FallAngle(p))),

            new AnimationClip(Wave, 1.0f, loop: true)
                .Rotate(ArmR, static p => new Vector3(-10f, 0f, 150f + 18f * MathF.Sin(Tau * p)))
                .Rotate(ArmL, (0f, new Vector3(0f, 0f, -4f)))
                .Rotate(Head, static p => new Vector3(0f, 0f, 5f * MathF.Sin(Tau * p)))
                .Rotate(Torso, static p => new Vector3(0f, 0f, -2f * MathF.Sin(Tau * p))),

            new AnimationClip(HandsUp, 3f, loop: true)
                .Rotate(ArmR, static p => new Vector3(2f * MathF.Sin(3f * Tau * p), 0f, 165f))
                .Rotate(ArmL, static p => new Vector3(-2f * MathF.Sin(3f * Tau * p), 0f, -165f))
                .Rotate(Torso, static p => new Vector3(3f + 1.5f * MathF.Sin(Tau * p), 0f, 0f))
                .Rotate(Head, static p => new Vector3(6f, 10f * MathF.Sin(Tau * p), 0f))
                .Move(Hips, static p => new Vector3(0f, 0.008f * MathF.Sin(2f * Tau * p), 0f)),

            new AnimationClip(HostageRun, 0.55f, loop: true)
                .Move(Hips, static p => new Vector3(0f, 0.04f * MathF.Abs(MathF.Sin(Tau * p)), 0f))
                .Rotate(LegL, static p => new Vector3(-40f * MathF.Sin(Tau * p), 0f, 0f))
                .Rotate(LegR, static p => new Vector3(40f * MathF.Sin(Tau * p), 0f, 0f))
                .Rotate(ArmL, static p => new Vector3(-60f + 25f * MathF.Sin(Tau * p), 0f, -10f))
                .Rotate(ArmR, static p => new Vector3(-60f - 25f * MathF.Sin(Tau * p), 0f, 10f))
                .Rotate(Torso, (0f, new Vector3(15f, 0f, 0f)))
                .Rotate(Head, (0f, new Vector3(-10f, 0f, 0f))),
        ];
        var library = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        // Add throws on a repeated name where the indexer would silently replace the earlier clip;
        // the failure then surfaces at the first use of the class.
        foreach (AnimationClip c in clips) library.Add(c.Name, c);
        return library;
    }

    /// <summary>Recoil: three shots per pass, each a sharp kick that settles.</summary>
    private static float Kick(float phase)
    {
        // The fraction of the current shot: phase 0.4 gives 1.2, so 0.2 into the second shot.
        float f = phase * 3f - MathF.Floor(phase * 3f);
        // Falls from 1 to 0 over the first quarter of a shot and is held at 0 for the rest;
        // without the clamp it would reach almost -3 and push the gun the other way. At 0.2 it is
        // 0.2. In a 0.3 second clip each kick therefore lasts 0.025 seconds.
        return MathF.Max(0f, 1f - 4f * f);
    }

    /// <summary>Degrees from upright: speeds up like a fall, lands at 90 by 80 % and bounces once.</summary>
    private static float FallAngle(float phase)
    {
        if (phase < 0.8f)
        {
            float t = phase / 0.8f;
            // Quadratic, so half the fall time (phase 0.4) covers a quarter of the angle, 22.5
            // degrees.
            return 90f * t * t;
        }
        float b = (phase - 0.8f) / 0.2f;
        // Half a sine wave: it joins the fall at 90, lifts to 84 at phase 0.9 and returns to 90 at
        // phase 1. Past phase 1 the sine turns negative and the angle would exceed 90.
        return 90f - 6f * MathF.Sin(MathF.PI * b);
    }

    /// <summary>Where the hips go when the body turns about its feet, lifted by the torso's depth once it lies flat.</summary>
    private static Vector3 FallOffset(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        // The cosine part lowers the hips along the arc and the sine part adds the 0.14 of body
        // depth as the body tips. Upright gives 0; at 90 degrees it is -0.95 + 0.14 = -0.81, the
        // same drop Death ends on.
        float y = HipHeight * MathF.Cos(a) - HipHeight + (HipHeight - LyingHipDrop) * MathF.Sin(a);
        // Backwards is negative Z, reaching -0.95 when flat. This pairs with the negative X
        // rotation of the hips in DummyDown; both must use the same angle, or the feet leave the
        // pivot.
        return new Vector3(0f, y, -HipHeight * MathF.Sin(a));
    }
}
