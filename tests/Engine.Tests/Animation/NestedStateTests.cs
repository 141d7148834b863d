/*
 * Tests sub-machines and state behaviours on a small graph with an Idle state and a Combat machine
 * holding Aim and Shoot. Tests set triggers, step the host and read the current state back, while
 * the behaviours write their calls to a BehaviourJournal on the same character. The order of the
 * journal lines is what is being checked. Transitions last 0 s, so one frame completes a change
 * and the journal never shows a blend.
 */
using LastFuse.Engine.Animation;

namespace LastFuse.Engine.Tests.Animation;

public class NestedStateTests : IDisposable
{
    private readonly AnimationKit kit = new();

    // Idle, and a sub-machine Combat (entered at Aim) that is left from whichever of its states is current.
    private const string Combat = """
        {
          "parameters": [
            { "name": "engage", "type": "trigger" }, { "name": "shoot", "type": "trigger" }, { "name": "leave", "type": "trigger" },
          ],
          "layers": [{
            "name": "Base",
            "states": [
              { "name": "Idle", "behaviours": ["StateNote"] },
              { "name": "Combat", "default": "Aim", "behaviours": ["MachineNote", "RootMotionSwitch"], "states": [
                { "name": "Aim", "behaviours": ["StateNote", "RootMotionSwitch"] },
                { "name": "Shoot", "behaviours": ["StateNote"] },
              ] },
            ],
            "transitions": [
              { "from": "Idle", "to": "Combat", "conditions": [{ "trigger": "engage" }], "duration": 0 },
              { "from": "Aim", "to": "Shoot", "conditions": [{ "trigger": "shoot" }], "duration": 0 },
              { "from": "Combat", "to": "Idle", "conditions": [{ "trigger": "leave" }], "duration": 0 },
            ],
          }],
        }
        """;

    public void Dispose() => kit.Dispose();

    [Fact]
    public void Entering_and_leaving_a_sub_machine_runs_its_behaviours_around_the_states()
    {
        // The journal is cleared between steps below, so each assertion sees only the lines of one
        // change.
        Animator a = kit.Character(Combat);
        List<string> journal = a.GetComponent<BehaviourJournal>()!.Lines;
        kit.Host.Step();
        Assert.Equal(["state enter Idle"], journal);

        journal.Clear();
        a.SetTrigger("engage");
        kit.Host.Step();
        // The machine is entered after the old state is left and before the new state is entered,
        // and its line carries the state being entered, not the bare machine name.
        Assert.Equal(["state exit Idle", "machine enter Combat.Aim", "state enter Combat.Aim"], journal);

        journal.Clear();
        a.SetTrigger("shoot");
        kit.Host.Step();
        // Moving inside Combat gives no machine lines, since the machine is neither entered nor
        // left.
        Assert.Equal(["state exit Combat.Aim", "state enter Combat.Shoot"], journal);

        journal.Clear();
        a.SetTrigger("leave");
        kit.Host.Step();
        // The transition is written from Combat, yet it fires while Shoot is current. Leaving
        // unwinds from the inside out: first the state, then the machine.
        Assert.Equal(["state exit Combat.Shoot", "machine exit Combat.Shoot", "state enter Idle"], journal);
    }

    [Fact]
    public void Leaving_the_inner_state_turns_root_motion_back_on_though_the_outer_one_is_still_current()
    {
        // RootMotionSwitch sits on both Combat and Aim. Entering turns root motion off; leaving
        // Aim turns it on again even though Combat, with its own switch, has not been left.
        Animator a = kit.Character(Combat);
        a.ApplyRootMotion = true;
        a.SetTrigger("engage");
        kit.Host.Step();
        Assert.False(a.ApplyRootMotion);

        a.SetTrigger("shoot");
        kit.Host.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("Combat.Shoot"));
        Assert.True(a.ApplyRootMotion);
    }

    [Fact]
    public void Playing_a_state_outside_the_sub_machine_leaves_it_too()
    {
        Animator a = kit.Character(Combat);
        List<string> journal = a.GetComponent<BehaviourJournal>()!.Lines;
        kit.Host.Step();
        // Play takes effect at once, with no step in between, so both jumps are in the journal by
        // the time it is read. Shoot is found by its short name, and entering it directly still
        // enters Combat but skips Aim, its default.
        a.Play("Shoot");
        a.Play("Idle");
        Assert.Equal(["state enter Idle", "state exit Idle", "machine enter Combat.Shoot", "state enter Combat.Shoot",
            "state exit Combat.Shoot", "machine exit Combat.Shoot", "state enter Idle"], journal);
    }

    [Fact]
    public void A_behaviour_that_throws_or_cannot_be_made_is_logged_and_the_states_play_on()
    {
        // StateNote comes after the failing behaviour in both lists, so its journal lines prove
        // that a failure does not stop the behaviours behind it.
        Animator a = kit.Character(AnimationKit.Graph(
            """{ "name": "go", "type": "trigger" }""",
            """{ "from": "A", "to": "B", "conditions": [{ "trigger": "go" }], "duration": 0 }""",
            """{ "name": "A", "behaviours": ["Faulty", "StateNote"] }, { "name": "B", "behaviours": ["Unmakeable", "StateNote"] }"""));
        a.SetTrigger("go");
        kit.Host.Step(2);
        Assert.True(a.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(["state enter A", "state exit A", "state enter B"], a.GetComponent<BehaviourJournal>()!.Lines);
        // Faulty reports twice over A's single entry and exit, while Unmakeable reports once.
        Assert.Equal(2, kit.Host.Errors.Count(e => e.Contains("of Faulty (A) on 'Body'", StringComparison.Ordinal)));
        Assert.Single(kit.Host.Errors, e => e.Contains("Unmakeable on 'Body' couldn't be made", StringComparison.Ordinal));
    }

    /// <summary>
    /// With Aim current, the short name, the path from the layer down and the path with the layer
    /// name all match. The machine alone, a path that skips the machine, another letter case and
    /// the state already left do not.
    /// </summary>
    [Theory]
    [InlineData("Aim", true)]
    [InlineData("Combat.Aim", true)]
    [InlineData("Base.Combat.Aim", true)]
    [InlineData("Combat", false)]
    [InlineData("Base.Aim", false)]
    [InlineData("aim", false)]
    [InlineData("Idle", false)]
    public void IsName_answers_to_the_short_and_the_full_name(string name, bool expected)
    {
        Animator a = kit.Character(Combat);
        a.SetTrigger("engage");
        kit.Host.Step();
        StateInfo info = a.GetCurrentStateInfo(0);
        Assert.Equal(expected, info.IsName(name));
        Assert.Equal(Animator.StringToHash("Aim"), info.ShortNameHash);
        // The full path hash covers Combat.Aim without the layer name Base, although IsName
        // accepts the longer form too.
        Assert.Equal(Animator.StringToHash("Combat.Aim"), info.FullPathHash);
    }
}
