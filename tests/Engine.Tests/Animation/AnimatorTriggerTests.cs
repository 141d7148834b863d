/*
 * Checks how parameters drive transitions: triggers that are used up, bools that persist, numeric
 * comparisons, transitions from any state and self-transitions. Each test builds a character from
 * controller text, sets parameters between frames, steps the host and reads the state name of
 * layer 0. Nearly all transitions have zero duration, so a change shows in full on the frame it
 * fires. Where the order or number of entries matters, a StateNote behaviour writes them to the
 * character's journal.
 */
using LastFuse.Engine.Animation;

namespace LastFuse.Engine.Tests.Animation;

public class AnimatorTriggerTests : IDisposable
{
    private readonly AnimationKit kit = new();

    // A --go--> B --go--> C: each firing must eat the trigger, or one set would run through both.
    private static readonly string Chain = AnimationKit.Graph(
        """{ "name": "go", "type": "trigger" }, { "name": "armed", "type": "bool" }""",
        """
        { "from": "A", "to": "B", "conditions": [{ "trigger": "go" }], "duration": 0 },
        { "from": "B", "to": "C", "conditions": [{ "trigger": "go" }], "duration": 0 }
        """);

    public void Dispose() => kit.Dispose();

    private string State(Animator a) => a.GetCurrentStateInfo(0).FullName;

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_by_it()
    {
        Animator a = kit.Character(Chain);
        kit.Host.Step();
        Assert.Equal("A", State(a));

        a.SetTrigger("go");
        kit.Host.Step();
        Assert.Equal("B", State(a));
        Assert.False(a.GetTrigger("go"));

        // Five idle frames would carry the state on to C if the trigger were still set.
        kit.Host.Step(5);
        Assert.Equal("B", State(a));

        // The hash of a name addresses the same parameter as the name itself.
        a.SetTrigger(Animator.StringToHash("go"));
        kit.Host.Step();
        Assert.Equal("C", State(a));
    }

    [Fact]
    public void Setting_a_trigger_twice_before_it_is_consumed_fires_once()
    {
        Animator a = kit.Character(Chain);
        a.SetTrigger("go");
        a.SetTrigger("go");
        // Four frames leave ample time for a second firing, so staying in B shows that the two
        // calls did not add up.
        kit.Host.Step(4);
        Assert.Equal("B", State(a));
    }

    [Fact]
    public void A_trigger_waits_for_a_transition_that_can_take_it_and_reset_clears_it()
    {
        Animator a = kit.Character(AnimationKit.Graph(
            """{ "name": "go", "type": "trigger" }, { "name": "armed", "type": "bool" }""",
            """{ "from": "A", "to": "B", "conditions": [{ "trigger": "go" }, { "bool": "armed" }], "duration": 0 }"""));
        a.SetTrigger("go");
        // With only one of its two conditions met the transition does not fire, and the trigger
        // stays set for as long as that lasts.
        kit.Host.Step(10);
        Assert.Equal("A", State(a));
        Assert.True(a.GetTrigger("go"));

        a.SetBool("armed", true);
        kit.Host.Step();
        Assert.Equal("B", State(a));
        Assert.False(a.GetTrigger("go"));

        // The bool is still true here, so only the cleared trigger keeps the state in A.
        a.Play("A");
        a.SetTrigger("go");
        a.ResetTrigger("go");
        kit.Host.Step(3);
        Assert.Equal("A", State(a));
    }

    [Fact]
    public void A_bool_is_not_consumed_so_it_carries_on_through_the_next_transition()
    {
        Animator a = kit.Character(AnimationKit.Graph(
            """{ "name": "armed", "type": "bool" }""",
            """
            { "from": "A", "to": "B", "conditions": [{ "bool": "armed" }], "duration": 0 },
            { "from": "B", "to": "C", "conditions": [{ "bool": "armed" }], "duration": 0 }
            """));
        a.SetBool("armed", true);
        // One frame takes one transition even though both conditions already hold; C is reached on
        // the next.
        kit.Host.Step();
        Assert.Equal("B", State(a));
        kit.Host.Step();
        Assert.Equal("C", State(a));
        Assert.True(a.GetBool("armed"));
    }

    /// <summary>
    /// Cases with an empty parameter test the defaults: flag false, speed 1, weapon 5. So an unset
    /// speed fails "less than 0.5", and an unset weapon passes "not equal to 3". Comparisons are
    /// strict: speed 0.5 is not greater than 0.5, nor weapon 5 greater than 5.
    /// </summary>
    [Theory]
    [InlineData("""{ "bool": "flag" }""", "", "", "A")]
    [InlineData("""{ "bool": "flag" }""", "flag", "true", "B")]
    [InlineData("""{ "bool": "flag", "is": false }""", "", "", "B")]
    [InlineData("""{ "bool": "flag", "is": false }""", "flag", "true", "A")]
    [InlineData("""{ "float": "speed", "greater": 0.5 }""", "speed", "0.5", "A")]
    [InlineData("""{ "float": "speed", "greater": 0.5 }""", "speed", "0.6", "B")]
    [InlineData("""{ "float": "speed", "less": 0.5 }""", "speed", "0.4", "B")]
    [InlineData("""{ "float": "speed", "less": 0.5 }""", "", "", "A")]
    [InlineData("""{ "int": "weapon", "equals": 2 }""", "weapon", "2", "B")]
    [InlineData("""{ "int": "weapon", "equals": 2 }""", "weapon", "3", "A")]
    [InlineData("""{ "int": "weapon", "notEquals": 3 }""", "", "", "B")]
    [InlineData("""{ "int": "weapon", "greater": 5 }""", "", "", "A")]
    public void Conditions_test_their_parameter(string condition, string parameter, string value, string expected)
    {
        Animator a = kit.Character(AnimationKit.Graph(
            """{ "name": "flag", "type": "bool" }, { "name": "speed", "type": "float", "default": 1 }, { "name": "weapon", "type": "int", "default": 5 }""",
            $$"""{ "from": "A", "to": "B", "conditions": [{{condition}}], "duration": 0 }"""));
        // An empty parameter name matches no case, which leaves all defaults in place.
        switch (parameter)
        {
            case "flag": a.SetBool("flag", bool.Parse(value)); break;
            case "speed": a.SetFloat("speed", float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "weapon": a.SetInteger("weapon", int.Parse(value)); break;
        }
        kit.Host.Step(2);
        Assert.Equal(expected, State(a));
    }

    [Fact]
    public void Transitions_from_any_state_come_first_and_skip_their_own_target()
    {
        // The any-state transition is listed second on purpose: it has to win by its kind and not
        // by its place in the list.
        Animator a = kit.Character(AnimationKit.Graph(
            """{ "name": "dead", "type": "bool" }, { "name": "go", "type": "trigger" }""",
            """
            { "from": "A", "to": "B", "conditions": [{ "trigger": "go" }], "duration": 0 },
            { "from": "Any", "to": "C", "conditions": [{ "bool": "dead" }], "duration": 0 }
            """,
            """{ "name": "A", "behaviours": ["StateNote"] }, { "name": "B" }, { "name": "C", "behaviours": ["StateNote"] }"""));
        a.SetTrigger("go");
        a.SetBool("dead", true);
        kit.Host.Step(5);
        Assert.Equal("C", State(a));
        // The transition that wanted this trigger never fired, so nothing consumed it.
        Assert.True(a.GetTrigger("go"));
        // Entered once: the any-state transition does not keep restarting the state it leads to.
        Assert.Equal(["state enter A", "state exit A", "state enter C"], a.GetComponent<BehaviourJournal>()!.Lines);
    }

    [Fact]
    public void A_self_transition_without_restart_only_soaks_up_its_trigger()
    {
        Animator a = kit.Character(AnimationKit.Graph(
            """{ "name": "go", "type": "trigger" }""",
            """{ "from": "A", "to": "A", "conditions": [{ "trigger": "go" }], "restart": false }""",
            """{ "name": "A", "behaviours": ["StateNote"] }"""));
        // Playing for three frames gives a time well above zero, so a restart would show as a
        // drop.
        kit.Host.Step(3);
        float before = a.GetCurrentStateInfo(0).NormalizedTime;
        a.SetTrigger("go");
        kit.Host.Step();
        Assert.False(a.GetTrigger("go"));
        // Time moves on from about 0.3 to 0.4; a restart would have sent it back towards zero.
        Assert.True(a.GetCurrentStateInfo(0).NormalizedTime > before);
        Assert.Equal(["state enter A"], a.GetComponent<BehaviourJournal>()!.Lines);
    }

    [Fact]
    public void A_disabled_animator_does_not_advance_and_unknown_names_are_reported_once()
    {
        Animator a = kit.Character(Chain);
        kit.Host.Step(2);
        float time = a.GetCurrentStateInfo(0).NormalizedTime;
        a.Enabled = false;
        // A trigger set while the animator is disabled is kept, and fires on the first frame after
        // it is enabled again.
        a.SetTrigger("go");
        kit.Host.Step(3);
        Assert.Equal("A", State(a));
        Assert.Equal(time, a.GetCurrentStateInfo(0).NormalizedTime);

        a.Enabled = true;
        kit.Host.Step();
        Assert.Equal("B", State(a));

        // Each of the three wrong calls is repeated four times, on separate frames, to show that
        // its error is logged only once.
        for (int i = 0; i < 4; i++)
        {
            a.SetTrigger("nope");
            a.SetFloat("go", 1f);
            a.Play("Nowhere");
            kit.Host.Step();
        }
        // Writing a float to the trigger "go" must not set it, or the chain would have moved on to
        // C.
        Assert.Equal("B", State(a));
        // Single with a predicate requires exactly one matching error, so both a missing report
        // and a repeated one fail.
        Assert.Single(kit.Host.Errors, e => e.Contains("no parameter 'nope'", StringComparison.Ordinal));
        Assert.Single(kit.Host.Errors, e => e.Contains("has no state 'Nowhere'", StringComparison.Ordinal));
        Assert.Single(kit.Host.Errors, e => e.Contains("parameter 'go' is a trigger, not a float", StringComparison.Ordinal));
    }
}
