/*
 * Checks when transitions fire, how fades blend poses, and when a clip moves the whole object.
 * Each test writes a small controller through the kit, builds a character on it and steps the host
 * by whole frames, so expected results can be counted in tenths of a second. Results are read from
 * the animator's state info and from the transforms of the body parts.
 */
using System.Numerics;
using LastFuse.Engine.Animation;

namespace LastFuse.Engine.Tests.Animation;

/// <summary>Exit times, cross-fades and root motion, on a 0.1 s frame (an empty state lasts 1 s).</summary>
public class AnimatorTimingTests : IDisposable
{
    private readonly AnimationKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Frame n ends at n tenths, so 0.45 is crossed on frame 5 and 2.05 on frame 21. A condition
    /// first set before frame 8 fires there without a loop, but in a loop it waits for 1.45,
    /// crossed on frame 15.
    /// </summary>
    [Theory]
    // A state that does not loop: from the exit time on, the first frame the condition holds.
    [InlineData(false, 0.45f, 0, 5)]
    [InlineData(false, 0.45f, 7, 8)]
    // A loop: the exit time recurs each pass and counts only as it is crossed, so a late condition waits a pass.
    [InlineData(true, 0.45f, 0, 5)]
    [InlineData(true, 0.45f, 7, 15)]
    // An exit time past 1 in a loop means that many passes.
    [InlineData(true, 2.05f, 0, 21)]
    public void Exit_time_transitions_fire_on_the_right_frame(bool loop, float exitTime, int conditionFromFrame, int expectedFrame)
    {
        // The flag is spelled out because a C# bool formats as "True", which is not valid JSON.
        string states = $$"""{ "name": "A", "loop": {{(loop ? "true" : "false")}} }, { "name": "B" }""";
        Animator a = kit.Character(AnimationKit.Graph(
            """{ "name": "ready", "type": "bool" }""",
            $$"""{ "from": "A", "to": "B", "exitTime": {{exitTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "conditions": [{ "bool": "ready" }], "duration": 0 }""",
            states));
        // Zero means that B was not reached, so a transition that never fires fails the comparison
        // after 40 frames.
        int reached = 0;
        for (int frame = 1; frame <= 40 && reached == 0; frame++)
        {
            if (frame > conditionFromFrame) a.SetBool("ready", true);
            kit.Host.Step();
            if (a.GetCurrentStateInfo(0).IsName("B")) reached = frame;
        }
        Assert.Equal(expectedFrame, reached);
    }

    [Fact]
    public void An_exit_time_alone_is_enough()
    {
        Animator a = kit.Character(AnimationKit.Graph("", """{ "from": "A", "to": "B", "exitTime": 1, "duration": 0 }"""));
        kit.Host.Step(9);
        Assert.True(a.GetCurrentStateInfo(0).IsName("A"));
        Assert.InRange(a.GetCurrentStateInfo(0).NormalizedTime, 0.85f, 0.95f);
        // Ten frames would land right on the exit time, where rounding could tip it either way;
        // eleven are clearly past it.
        kit.Host.Step(2);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
    }

    private const string CrouchToIdle = """
        {
          "parameters": [{ "name": "stand", "type": "trigger" }],
          "layers": [{
            "states": [{ "name": "Crouch", "clip": "CrouchFire" }, { "name": "Stand", "clip": "Idle" }],
            "transitions": [{ "from": "Crouch", "to": "Stand", "conditions": [{ "trigger": "stand" }], "duration": 0.5 }]
          }]
        }
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cross_fade_blends_the_parts_from_one_clip_to_the_next(bool byTransition)
    {
        Animator a = kit.Character(kit.Load(CrouchToIdle));
        Transform hips = a.Transform.Find(CharacterParts.Hips)!;
        kit.Host.Step();
        // The crouch lowers the hips by 0.42 from their rest height of 0.95, to 0.53.
        Assert.Equal(0.95f - 0.42f, hips.LocalPosition.Y, 3);

        // Both routes use the same half-second fade, so the same checks hold for either.
        if (byTransition) a.SetTrigger("stand");
        else a.CrossFade("Stand", 0.5f);
        // The target counts as the current state from the start of the fade. At 0.3 s of 0.5 s a
        // straight blend would put the hips at 0.53 + 0.6 × 0.42 = 0.782, and the range only
        // demands a height clearly between the two poses.
        kit.Host.Step(3);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Stand"));
        Assert.True(a.IsInTransition(0));
        Assert.InRange(hips.LocalPosition.Y, 0.6f, 0.88f);

        // Seven frames in total make 0.7 s, past the end of the fade.
        kit.Host.Step(4);
        Assert.False(a.IsInTransition(0));
        Assert.InRange(hips.LocalPosition.Y, 0.94f, 0.96f);
    }

    [Fact]
    public void Play_switches_at_once_and_leaves_what_no_clip_moves_alone()
    {
        Animator a = kit.Character(kit.Load(CrouchToIdle));
        Transform upper = a.Transform.Find("Hips/UpperBody")!;
        Quaternion aim = MathUtil.FromEuler(new Vector3(0f, 40f, 0f));
        kit.Host.Step();
        a.Play("Stand");
        // Written between two frames, as game code would aim the body; an animator that reset
        // every part would wipe it in the next step.
        upper.LocalRotation = aim;
        kit.Host.Step();
        Assert.InRange(a.Transform.Find(CharacterParts.Hips)!.LocalPosition.Y, 0.94f, 0.96f);
        Assert.False(a.IsInTransition(0));
        Assert.True(Quaternion.Dot(aim, upper.LocalRotation) > 0.9999f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Root_motion_moves_the_object_only_when_it_is_on(bool applyRootMotion)
    {
        Animator a = kit.Character(kit.Load("""{ "layers": [{ "states": [{ "name": "Die", "clip": "Death" }] }] }"""));
        a.ApplyRootMotion = applyRootMotion;
        // The turn makes the slide show on X; motion applied along world axes would show on Z and
        // fail the last check.
        a.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, 90f, 0f));
        kit.Host.Step(20);
        // The fall slides 0.4 m backwards in the body's own space: facing +X, that is towards -X.
        Assert.Equal(applyRootMotion ? -0.4f : 0f, a.Transform.Position.X, 3);
        Assert.Equal(0f, a.Transform.Position.Z, 3);
    }
}
