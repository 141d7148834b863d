/*
 * Covers how controller JSON is read: what is refused, how the problem is worded, and whether the
 * shipped files load. Broken graphs are written inline, mostly through OneLayer, and given to the
 * kit's Load under the name Bad, which shows up in the error as animation/Bad.json. The shipped
 * controllers go through a real AssetRegistry instead. Messages are matched by fragment, so
 * rewording the loader's errors means updating the rows here.
 */
using LastFuse.Engine.Animation;
using LastFuse.Engine.Assets;

namespace LastFuse.Engine.Tests.Animation;

public class ControllerFileTests : IDisposable
{
    private readonly AnimationKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Puts the states first because a row nearly always needs them, while Graph takes parameters,
    /// transitions, states. Keep the swap in mind when editing: all three are strings, so a mix-up
    /// still compiles.
    /// </summary>
    private static string OneLayer(string states, string transitions = "", string parameters = "") =>
        AnimationKit.Graph(parameters, transitions, states);

    /// <summary>
    /// Pairs a broken file with a fragment of the expected message. Most fragments begin with a
    /// path to the fault, counted from zero: a second state named A is reported at
    /// layers[0].states[1], the repeat and not the first one. Rows not about a single layer's
    /// contents spell out the whole JSON.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { """{ "layers": [ """, "malformed JSON at line 1" },
        { """{ "layers": [] }""", "layers: a controller needs at least one layer" },
        { """{ "layer": [] }""", "animation/Bad.json: layer: unknown field of Controller" },
        { OneLayer("""{ "name": "A", "clip": "Dance" }"""), "layers[0].states[0].clip: unknown clip 'Dance'" },
        { OneLayer("""{ "name": "A", "clips": "Run" }"""), "layers[0].states[0].clips: unknown field of State" },
        { OneLayer("""{ "name": "A", "speed": "fast" }"""), "layers[0].states[0].speed: expected a number, got the string \"fast\"" },
        { OneLayer("""{ "name": "A", "speed": 500 }"""), "layers[0].states[0].speed: 500 is out of range (-100 to 100)" },
        { OneLayer("""{ "name": "Sub", "clip": "Run", "states": [{ "name": "A" }] }"""), "layers[0].states[0]: unknown key 'clip' in sub-machine 'Sub'" },
        { OneLayer("""{ "name": "A" }, { "name": "A" }"""), "layers[0].states[1]: duplicate state 'A'" },
        { OneLayer("""{ "name": "A", "behaviours": ["NoSuchBehaviour"] }"""), "layers[0].states[0].behaviours[0]: unknown state behaviour 'NoSuchBehaviour'" },
        { OneLayer("""{ "name": "A" }""", """{ "from": "A", "to": "B", "exitTime": 1 }"""), "layers[0].transitions[0].to: unknown state 'B'" },
        { OneLayer("""{ "name": "A" }""", """{ "from": "A", "to": "A", "conditions": [{ "trigger": "go" }] }"""),
            "layers[0].transitions[0].conditions[0]: unknown parameter 'go'" },
        { OneLayer("""{ "name": "A" }""", """{ "from": "A", "to": "A", "conditions": [{ "trigger": "go" }] }""", """{ "name": "go", "type": "bool" }"""),
            "parameter 'go' is a bool, not a trigger" },
        { OneLayer("""{ "name": "A" }, { "name": "B" }""", """{ "from": "A", "to": "B" }"""), "layers[0].transitions[0]: a transition needs \"conditions\" or an \"exitTime\"" },
        { OneLayer("""{ "name": "A" }""", "", """{ "name": "go", "type": "string" }"""), "parameters[0]: parameter 'go' needs a \"type\"" },
        { """{ "layers": [{ "default": "Z", "states": [{ "name": "A" }] }] }""", "layers[0].default: unknown default state 'Z'" },
        { OneLayer("""{ "name": "Sub", "states": [] }"""), "layers[0].states[0].states: expected a non-empty array" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_controller_is_refused_with_the_file_and_the_problem(string json, string problem)
    {
        // A refused file gives both a null controller and an error text; the text must name the
        // file as well as the fault.
        AnimatorController? controller = kit.Load(json, out string? error, "Bad");
        Assert.Null(controller);
        Assert.NotNull(error);
        Assert.Contains("animation/Bad.json", error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed_at_once()
    {
        // Holds two unrelated faults, one in a state and one in a transition, so a loader that
        // stopped at the first would miss the second message.
        kit.Load(OneLayer("""{ "name": "A", "clip": "Dance" }""", """{ "from": "A", "to": "Nowhere", "exitTime": 1 }"""), out string? error, "Bad");
        Assert.Contains("unknown clip 'Dance'", error);
        Assert.Contains("unknown state 'Nowhere'", error);
    }

    [Fact]
    public void A_short_name_shared_by_two_sub_machines_must_be_written_in_full()
    {
        // Aim exists in both Left and Right, while Idle is unique at the top level and can be
        // named by itself.
        string states = """
            { "name": "Left", "states": [{ "name": "Aim" }] }, { "name": "Right", "states": [{ "name": "Aim" }] }, { "name": "Idle" }
            """;
        kit.Load(OneLayer(states, """{ "from": "Idle", "to": "Aim", "exitTime": 1 }"""), out string? error, "Bad");
        Assert.Contains("'Aim' is ambiguous: write its full name (Left.Aim or Right.Aim)", error);

        // The same states load once the target is written as Right.Aim, which shows that the
        // shared short name is allowed and only the vague reference is refused.
        AnimatorController ok = kit.Load(OneLayer(states, """{ "from": "Idle", "to": "Right.Aim", "exitTime": 1 }"""));
        Assert.Equal("Right.Aim", ok.Layers[0].States.Single(s => s.Name == "Idle").Outgoing[0].To.FullName);
    }

    // The names the terrorist's and the hostage's code use, letter for letter.
    [Theory]
    [InlineData("Terrorist", "canCrouchFire", AnimatorParameterType.Trigger)]
    [InlineData("Terrorist", "canFire", AnimatorParameterType.Trigger)]
    [InlineData("Terrorist", "canIdle", AnimatorParameterType.Trigger)]
    [InlineData("Terrorist", "canDie", AnimatorParameterType.Bool)]
    [InlineData("Hostage", "canRun", AnimatorParameterType.Trigger)]
    public void Shipped_controllers_have_the_parameters_their_code_sets(string controller, string parameter, AnimatorParameterType type)
    {
        AssetRegistry shipped = AnimationKit.Shipped();
        // The registry hands back null with the reason in error, which the next assertion prints
        // as its failure message.
        var c = (AnimatorController?)shipped.Get(typeof(AnimatorController), controller, out string? error);
        Assert.True(c is not null, error);
        // A missing parameter yields null here and fails the comparison, so a renamed parameter is
        // caught as well as one of the wrong type.
        Assert.Equal(type, c.FindParameter(parameter)?.Type);
    }

    [Fact]
    public void Every_shipped_controller_loads()
    {
        AssetRegistry shipped = AnimationKit.Shipped();
        List<string> names = shipped.Names(typeof(AnimatorController)).ToList();
        // Naming two controllers keeps the loop below from passing on an empty list, as it would
        // if the folder were not found.
        Assert.Contains("Terrorist", names);
        Assert.Contains("Hostage", names);
        foreach (string name in names)
            Assert.True(shipped.Get(typeof(AnimatorController), name, out string? error) is not null, error);
    }
}
