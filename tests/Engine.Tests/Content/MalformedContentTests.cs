/*
 * Feeds wrong scenes, templates, assets and build lists to the content loader and pins the exact
 * text it reports. Errors found while a scene is prepared leave it unloaded: Prepare returns null,
 * and a running game keeps its current scene. Trouble that shows only when values are applied,
 * such as an unreadable picture or a setter that throws, costs one field and one logged line while
 * the rest loads. Messages are compared whole, so a change of wording in the loader has to be made
 * here too.
 */
using LastFuse.Engine.Content;
using LastFuse.Engine.Scenes;

namespace LastFuse.Engine.Tests.Content;

public class MalformedContentTests
{
    /// <summary>
    /// Each row of Cases is run with this as templates/Turret.json, and several depend on its
    /// shape. Barrel has a Muzzle but no Tip, so T/Barrel/Tip resolves two steps and fails at the
    /// third. Barrel has no Sight, so overriding one there is refused, while Scope has one, so an
    /// override there gets as far as the check of its value. Renaming or adding parts changes which
    /// error those rows meet.
    /// </summary>
    private const string Turret = """
        {
          "components": { "Gun": { "Muzzle": { "ref": "Barrel/Muzzle" } } },
          "children": [
            { "name": "Barrel", "children": [ { "name": "Muzzle" } ] },
            { "name": "Scope", "components": { "Sight": {} } },
          ],
        }
        """;

    /// <summary>One object "Box" carrying the given components, optionally with children.</summary>
    private static string Box(string components, string children = "[]") =>
        $$"""{ "objects": [ { "name": "Box", "components": {{{components}}}, "children": {{children}} } ] }""";

    /// <summary>
    /// A row is a label for the failure message, the text of scenes/Bad.json and the one error it
    /// must give. Box puts the braces round its first argument, so rows pass bare properties. Line
    /// and position count from 1: in the first row the stray ] is the 30th character. List indexes
    /// count from 0, so Squads[1].Size is in the second squad. The position 1e39 is too big for a
    /// float, while the scale 1e38 fits one and fails the separate limit of 1E+06. A new row must
    /// hold a single mistake.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { "malformed JSON", "{ \"objects\": [ { \"name\": \"A\" ] }",
            "scenes/Bad.json: malformed JSON at line 1, position 30: ']' is invalid without a matching open." },
        { "duplicate key", "{ \"objects\": [\n  { \"name\": \"A\",\n    \"name\": \"B\" } ] }",
            "scenes/Bad.json: malformed JSON at line 3, position 5: the key 'name' appears twice in one object" },
        { "unknown top-level key", "{ \"object\": [] }",
            "scenes/Bad.json: unknown key 'object' (a scene has \"objects\" and \"environment\")" },
        { "unknown type", Box("\"MeshRender\": {}"),
            "scenes/Bad.json: Box: unknown component type 'MeshRender'" },
        { "ambiguous type", Box("\"Twin\": {}"),
            "scenes/Bad.json: Box: component type 'Twin' is ambiguous: write LastFuse.Engine.Tests.Content.Alpha.Twin or LastFuse.Engine.Tests.Content.Beta.Twin" },
        { "unknown field, wrong case", Box("\"MeshRenderer\": { \"color\": \"#FFFFFF\" }"),
            "scenes/Bad.json: Box: MeshRenderer.color: unknown field of MeshRenderer (did you mean 'Color'?)" },
        { "unknown field", Box("\"Gun\": { \"Ammo\": 3 }"),
            "scenes/Bad.json: Box: Gun.Ammo: unknown field of Gun" },
        { "number as text", Box("\"Sight\": { \"Zoom\": \"far\" }"),
            "scenes/Bad.json: Box: Sight.Zoom: expected a number, got the string \"far\"" },
        { "unknown enum name", Box("\"MeshRenderer\": { \"Shape\": \"Cube\" }"),
            "scenes/Bad.json: Box: MeshRenderer.Shape: expected a MeshShape name (Box, Sphere, Cylinder, Capsule, Plane, Cone), got the string \"Cube\"" },
        { "fraction in a nested integer", Box("\"Gun\": { \"Squads\": [ { \"Size\": 2 }, { \"Size\": 1.5 } ] }"),
            "scenes/Bad.json: Box: Gun.Squads[1].Size: expected an integer, got the number 1.5" },
        { "short vector", Box("\"Gun\": { \"Offset\": [1, 2] }"),
            "scenes/Bad.json: Box: Gun.Offset: expected an array of 3 numbers, got an array of 2" },
        { "bad colour", Box("\"Gun\": { \"Tint\": \"#12345\" }"),
            "scenes/Bad.json: Box: Gun.Tint: expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 255, got the string \"#12345\"" },
        { "layer out of range", """{ "objects": [ { "name": "Box", "layer": 40 } ] }""",
            "scenes/Bad.json: Box: layer: expected a layer from 0 to 31, got the number 40" },
        { "dangling reference", Box("\"Gun\": { \"Muzzle\": { \"ref\": \"Box/Barrel\" } }"),
            "scenes/Bad.json: Box: Gun.Muzzle: dangling reference 'Box/Barrel': nothing named 'Barrel' under 'Box'" },
        { "ambiguous path", Box("\"Gun\": { \"Points\": [ { \"ref\": \"Box/Tip\" } ] }", "[ { \"name\": \"Tip\" }, { \"name\": \"Tip\" } ]"),
            "scenes/Bad.json: Box: Gun.Points[0]: ambiguous path 'Box/Tip': 2 objects named 'Tip' under 'Box'" },
        { "dangling reference into an instance", """
            { "objects": [
              { "instance": "Turret", "name": "T" },
              { "name": "Box", "components": { "Gun": { "Muzzle": { "ref": "T/Barrel/Tip" } } } },
            ] }
            """,
            "scenes/Bad.json: Box: Gun.Muzzle: dangling reference 'T/Barrel/Tip': nothing named 'Tip' under 'T/Barrel'" },
        { "component reference to an object without it", Box("\"Gun\": { \"Sight\": { \"ref\": \"Box\" } }"),
            "scenes/Bad.json: Box: Gun.Sight: 'Box' has no Sight component" },
        { "named component of the wrong type", Box("\"Gun\": { \"Sight\": { \"ref\": \"Box\", \"component\": \"Gun\" } }"),
            "scenes/Bad.json: Box: Gun.Sight: Gun is not a Sight" },
        { "missing texture by name", Box("\"MeshRenderer\": { \"Texture\": \"nope\" }"),
            "scenes/Bad.json: Box: MeshRenderer.Texture: missing TextureAsset asset 'nope'" },
        { "missing sprite by name", Box("\"Image\": { \"Sprite\": \"nope\" }"),
            "scenes/Bad.json: Box: Image.Sprite: missing TextureAsset asset 'nope'" },
        { "missing font by name", Box("\"Text\": { \"Font\": \"Comic\" }"),
            "scenes/Bad.json: Box: Text.Font: missing FontAsset asset 'Comic'" },
        { "missing sound by name", Box("\"Noise\": { \"Shot\": \"bang\" }"),
            "scenes/Bad.json: Box: Noise.Shot: missing AudioClip asset 'bang'" },
        { "missing sound in a list of names", Box("\"Noise\": { \"Steps\": [\"\", \"broken\", \"step2\"] }"),
            "scenes/Bad.json: Box: Noise.Steps[2]: missing AudioClip asset 'step2'" },
        { "position past a float", """{ "objects": [ { "name": "Box", "transform": { "position": [1e39, 0, 0] } } ] }""",
            "scenes/Bad.json: Box: transform.position: the number 1e39 is out of range (a float holds up to about 3.4e38)" },
        { "scale past the world's size", """{ "objects": [ { "name": "Box", "transform": { "scale": [1, 1e38, 1] } } ] }""",
            "scenes/Bad.json: Box: transform.scale: 1E+38 is out of range (at most 1E+06 either way)" },
        { "field past a float", Box("\"Sight\": { \"Zoom\": -1e308 }"),
            "scenes/Bad.json: Box: Sight.Zoom: the number -1e308 is out of range (a float holds up to about 3.4e38)" },
        { "vector field past a float", Box("\"Gun\": { \"Offset\": [0, -1e308, 0] }"),
            "scenes/Bad.json: Box: Gun.Offset: the number -1e308 is out of range (a float holds up to about 3.4e38)" },
        { "binding to a missing method", Box("\"Listener\": {}, \"Clicker\": { \"OnClick\": { \"target\": \"Box\", \"component\": \"Listener\", \"method\": \"Shout\", \"arg\": \"hi\" } }"),
            "scenes/Bad.json: Box: Clicker.OnClick: Listener has no public method 'Shout' taking one String argument" },
        { "binding with an argument the method doesn't take", Box("\"Listener\": {}, \"Clicker\": { \"OnPress\": [ { \"target\": \"Box\", \"component\": \"Listener\", \"method\": \"Ping\", \"arg\": 3 } ] }"),
            "scenes/Bad.json: Box: Clicker.OnPress[0]: Listener has no public method 'Ping' taking one Int32 argument" },
        { "binding argument of the wrong kind", Box("\"Listener\": {}, \"Clicker\": { \"OnClick\": { \"target\": \"Box\", \"component\": \"Listener\", \"method\": \"Say\", \"arg\": \"7\", \"argKind\": \"int\" } }"),
            "scenes/Bad.json: Box: Clicker.OnClick: expected an integer \"arg\", got the string \"7\"" },
        { "unknown binding argKind", Box("\"Listener\": {}, \"Clicker\": { \"OnClick\": { \"target\": \"Box\", \"component\": \"Listener\", \"method\": \"Say\", \"arg\": 1, \"argKind\": \"long\" } }"),
            "scenes/Bad.json: Box: Clicker.OnClick: unknown argKind 'long' (one of: string, int, float, bool, value, none)" },
        { "binding to a component that is not a behaviour", Box("\"Plate\": {}, \"Clicker\": { \"OnClick\": { \"target\": \"Box\", \"component\": \"Plate\", \"method\": \"ToString\" } }"),
            "scenes/Bad.json: Box: Clicker.OnClick: binding target Plate is not a behaviour" },
        { "unknown template instance", """{ "objects": [ { "instance": "Nope" } ] }""",
            "scenes/Bad.json: Nope: unknown template 'Nope'" },
        { "unknown template reference", Box("\"Gun\": { \"Bullet\": { \"template\": \"Ghost\" } }"),
            "scenes/Bad.json: Box: Gun.Bullet: unknown template 'Ghost'" },
        { "instance of a broken template", """{ "objects": [ { "instance": "Broken" }, { "instance": "Broken", "name": "Again" } ] }""",
            "templates/Broken.json: Broken: Sight.Zom: unknown field of Sight" },
        { "template that contains itself", """{ "objects": [ { "instance": "Loop" } ] }""",
            "templates/Loop.json: Loop: template 'Loop' contains itself (Loop > Loop)" },
        { "override of a component the template lacks", """{ "objects": [ { "instance": "Turret", "overrides": { "Barrel": { "Sight": { "Zoom": 3 } } } } ] }""",
            "scenes/Bad.json: Turret/Barrel: template 'Turret' has no Sight component here to override" },
        { "override with a wrong value", """{ "objects": [ { "instance": "Turret", "overrides": { "Scope": { "Sight": { "Zoom": true } } } } ] }""",
            "scenes/Bad.json: Turret/Scope: Sight.Zoom: expected a number, got true" },
        { "children on an instance", """{ "objects": [ { "instance": "Turret", "children": [] } ] }""",
            "scenes/Bad.json: Turret: a template instance can't have \"children\"; change the template or use \"overrides\"" },
    };

    /// <summary>
    /// The file exists but its bytes are no PNG, so the name resolves and the scene prepares; the
    /// failure comes only when the picture is read.
    /// </summary>
    [Fact]
    public void A_damaged_asset_leaves_its_field_empty_with_one_line_and_the_scene_still_loads()
    {
        // Zoom is set beside the bad Skin to show that the failure doesn't stop the other
        // component on the object.
        using var folder = new ContentFolder()
            .Write("scenes/Bad.json", Box("\"Gun\": { \"Skin\": { \"asset\": \"broken\" } }, \"Sight\": { \"Zoom\": 3 }"))
            .Write("textures/broken.png", "plain text where a picture should be");
        (Hosting.HeadlessHost host, _) = folder.Host("Bad");
        // Points the registry at the context's log, which is how the read failure gets into
        // host.Errors for the last check.
        host.Context.Assets!.Log = host.Context.Log;

        Assert.True(host.Context.Scenes.LoadNow("Bad"));

        GameObject box = host.Context.Objects.Find("Box")!;
        Assert.Null(box.GetComponent<Gun>()!.Skin);
        Assert.Equal(3f, box.GetComponent<Sight>()!.Zoom);
        Assert.Equal("TextureAsset asset 'broken' couldn't be read: not a PNG file (textures/broken.png)", Assert.Single(host.Errors));
    }

    /// <summary>
    /// Runs each row through Prepare alone, with no host, so the problem must be found before any
    /// object enters a game.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_problem_is_one_error_naming_file_object_and_field(string problem, string scene, string expected)
    {
        // The same templates and assets are written for each row, so only the scene differs.
        // Broken has a misspelt field, Loop is an instance of itself, and the two files named
        // broken exist without being readable. Existing is enough for the name check: in the Steps
        // row "broken" passes, and only "step2", which has no file, is reported.
        using var folder = new ContentFolder()
            .Write("scenes/Bad.json", scene)
            .Write("templates/Turret.json", Turret)
            .Write("templates/Broken.json", """{ "components": { "Sight": { "Zom": 1 } } }""")
            .Write("templates/Loop.json", """{ "instance": "Loop" }""")
            .Write("textures/broken.png", "plain text where a picture should be")
            .Write("audio/broken.wav", "plain text where a sound should be");
        var errors = new List<string>();

        IPreparedScene? prepared = folder.Source().Prepare("Bad", errors);

        Assert.Null(prepared);
        // Exactly one error means that a problem mustn't be repeated or drag others behind it. The
        // row with two instances of Broken shows this: the template's error appears once and the
        // second instance adds nothing. The count is checked by hand so that the message can name
        // the row and list all the errors.
        Assert.True(errors.Count == 1, $"{problem}: expected one error, got:\n{string.Join("\n", errors)}");
        Assert.Equal(expected, errors[0]);
    }

    [Fact]
    public void A_scene_that_fails_to_load_is_logged_and_the_game_stays_where_it_was()
    {
        using var folder = new ContentFolder()
            .Write("scenes/Good.json", """{ "objects": [ { "name": "Marker" } ] }""")
            .Write("scenes/Bad.json", Box("\"Sight\": { \"Zoom\": \"far\" }"));
        var (host, _) = folder.Host("Good", "Bad");
        // Marker exists only in Good and Box only in Bad, so looking for both tells which scene is
        // live after the failed load.
        Assert.True(host.Context.Scenes.LoadNow("Good"));

        // Load gives no result that is checked here, so the outcome is read after a step from the
        // active name, the objects and the log.
        host.Context.Scenes.Load("Bad");
        host.Step();

        Assert.Equal("Good", host.Context.Scenes.ActiveName);
        Assert.NotNull(host.Context.Objects.Find("Marker"));
        Assert.Null(host.Context.Objects.Find("Box"));
        // The specific content error comes first and the summary naming both scenes second;
        // comparing the whole list fixes that order.
        Assert.Equal(
            ["scenes/Bad.json: Box: Sight.Zoom: expected a number, got the string \"far\"", "Scene 'Bad' couldn't be loaded; staying in 'Good'."],
            host.Errors);
    }

    /// <summary>
    /// A negative magnification is a valid number, so preparing the scene finds nothing wrong, and
    /// the setter itself rejects -2 when the value is applied. The exception becomes a log line,
    /// with the file, object and field in front of its message, and loading goes on.
    /// </summary>
    [Fact]
    public void A_setter_that_refuses_a_value_is_logged_and_the_rest_of_the_scene_loads()
    {
        using var folder = new ContentFolder().Write("scenes/Odd.json", Box("\"Sight\": { \"Magnification\": -2 }, \"Gun\": { \"Label\": \"kept\" }"));
        var (host, _) = folder.Host("Odd");

        Assert.True(host.Context.Scenes.LoadNow("Odd"));

        // Gun comes after Sight in the file, so its label shows that the component after the
        // failing one was still filled in.
        Assert.Equal("kept", host.Context.Objects.Find("Box")!.GetComponent<Gun>()!.Label);
        // The tail in parentheses is what ArgumentException adds for a parameter name, so it
        // belongs to the expected text.
        Assert.Equal(
            ["scenes/Odd.json: Box: Sight.Magnification: couldn't be set: magnification must be positive (Parameter 'value')"],
            host.Errors);
    }

    /// <summary>
    /// A null expectation marks the one valid list. The index in a message counts from 0, so in
    /// ["Demo", "Demo"] the repeated entry is scenes[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": [] }""", "scenes/build.json: the build list has no scenes; the first one is where the game starts")]
    [InlineData("""{ "scenes": ["Demo", "Demo"] }""", "scenes/build.json: scenes[1]: 'Demo' is listed twice")]
    [InlineData("""{ "scenes": ["Demo", 3] }""", "scenes/build.json: scenes[1]: expected a scene name, got the number 3")]
    [InlineData("""[ "Demo" ]""", "scenes/build.json: expected {\"scenes\": [\"Name\", ...]}")]
    [InlineData("""{ "scenes": ["Demo"], }  // trailing commas and comments are fine""", null)]
    public void Build_list_problems_are_reported_without_throwing(string json, string? expected)
    {
        using var folder = new ContentFolder().Write("scenes/build.json", json);

        BuildList list = BuildList.Load(BuildList.PathIn(folder.Root));

        Assert.Equal(expected is null ? [] : [expected], list.Errors);
        // Scenes is compared only for the valid list; what it holds after an error isn't fixed by
        // this test.
        if (expected is null) Assert.Equal(["Demo"], list.Scenes);
    }
}
