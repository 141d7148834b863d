/*
 * Proves that a mission can be built from content files alone, without the fixture used by the
 * other mission tests. The constructor writes a small content folder to the temp directory, copies
 * in the clips it names and attaches the content and the game to a headless host. The test then
 * loads the scene, runs set-up, and checks that names in the JSON became real groups, templates,
 * labels and voices. Dispose removes the folder and resets the process-wide state.
 */
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.TestSupport;
using LastFuse.Engine.UI;
using LastFuse.Game.Audio;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Mission;

/// <summary>The mission's components as a designer writes them: a scene file with enemy groups, templates and voice lines by name.</summary>
public sealed class MissionContentTests : IDisposable
{
    /// <summary>
    /// Components are keyed by type name and their fields by member name, so renaming a member in
    /// the code breaks this text without a compile error. A "ref" names an object in the same
    /// scene, and a "template" names a file in the templates folder. Object B is inactive on
    /// purpose, to show that it is left out of the hiding points.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Settings", "components": { "Constants": {} } },
            { "name": "Director", "components": {
                "AudioSource": { "Clip": "menu_music", "Loop": true },
                "Sound_Controller": {
                  "ButtonSound": "click", "ref_bombPlanted": "voice_bomb_planted", "ref_bombDefused": "voice_bomb_defused",
                  "ref_terrorsitWin": "voice_terrorists_win", "gameComplete": "voice_mission_complete",
                  "DeathVoiceOvers": ["voice_enemy_down", "voice_tango_down"] } } },
            { "name": "Start 0", "transform": { "position": [5, 0, 5] } },
            { "name": "Start 1", "transform": { "position": [-5, 0, 5] } },
            { "name": "Hide 0", "children": [ { "name": "A" }, { "name": "B", "active": false }, { "name": "C" } ] },
            { "name": "Hide 1", "children": [ { "name": "D" } ] },
            { "name": "Spawn 0" }, { "name": "Spawn 1", "transform": { "position": [0, 0, -10] } },
            { "name": "PlayerMarker" },
            { "name": "EnemiesCountLabel", "components": { "Text": {} } },
            { "name": "BombTimerText", "components": { "Text": {} } },
            { "name": "GameController", "components": { "GameController": {
                "ref_totalEnemiesMetas": [
                  { "ref_startingPOS": { "ref": "Start 0" }, "ref_HidingRoot": { "ref": "Hide 0" } },
                  { "ref_startingPOS": { "ref": "Start 1" }, "ref_HidingRoot": { "ref": "Hide 1" } } ],
                "enemiesList": [ { "template": "Guard" }, { "template": "Guard" } ],
                "player": { "ref": "PlayerMarker" },
                "playerPosition": [ { "ref": "Spawn 0" }, { "ref": "Spawn 1" } ],
                "weapons": [ { "template": "Sidearm" } ],
                "ref_bomb_DefaultValue": 90,
                "ref_bombTimerText": { "ref": "BombTimerText" } } } }
          ]
        }
        """;

    /// <summary>
    /// The new Guid gives each instance its own folder, so runs side by side can't delete or
    /// overwrite each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "lastfuse-mission-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public MissionContentTests()
    {
        // The static state is reset before the host exists, so nothing left by an earlier test
        // reaches this one. The files are then written before the content is attached.
        CoreProcessState.Reset();
        Write("scenes/build.json", """{ "scenes": ["Check"] }""");
        Write("scenes/Check.json", Scene);
        // StubTerrorist sits on a child, so the clone's name is found on the transform's root and
        // not on the guard's own object.
        Write("templates/Guard.json", """{ "children": [ { "name": "Body", "components": { "StubTerrorist": {} } } ] }""");
        Write("templates/Sidearm.json", "{}");
        // File.Copy does not create folders, so this one must exist first.
        Directory.CreateDirectory(Path.Combine(root, "audio"));
        // These are the clips named by the Director in the scene. A clip added there must be added
        // here too, and it must exist in the shipped audio, or the copy throws.
        foreach (string clip in new[] { "menu_music", "click", "voice_bomb_planted", "voice_bomb_defused", "voice_terrorists_win",
                     "voice_mission_complete", "voice_enemy_down", "voice_tango_down" })
            File.Copy(Path.Combine(ShippedContent.Root(), "audio", clip + ".wav"), Path.Combine(root, "audio", clip + ".wav"));

        host = new HeadlessHost();
        // The test assembly joins the shipped ones because the Guard template names StubTerrorist,
        // which is defined there.
        ContentSetup.Attach(host.Context, root, [.. ShippedContent.Assemblies, typeof(StubTerrorist).Assembly]);
        GameSetup.Attach(host.Context);
    }

    public void Dispose()
    {
        CoreProcessState.Reset();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Takes a path relative to the content root and creates its folders as needed; an existing
    /// file is overwritten.
    /// </summary>
    private void Write(string path, string text)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void A_scene_file_sets_up_the_groups_the_waves_and_the_voices()
    {
        // The host's errors serve as the assertion message, so a scene that fails to load says
        // why.
        Assert.True(host.Context.Scenes.LoadNow("Check"), string.Join("\n", host.Errors));
        host.Step();
        GameController mission = Game_Controller.Instance().ref_gameController!;

        // The root itself is the first hiding point, followed by its active children, which makes
        // three for Hide 0 and two for Hide 1.
        Assert.Equal(["Hide 0", "A", "C"], mission.ref_totalEnemiesMetas[0].ref_HidingPOS.Select(t => t.GameObject.Name));
        Assert.Equal(["Hide 1", "D"], mission.ref_totalEnemiesMetas[1].ref_HidingPOS.Select(t => t.GameObject.Name));

        mission.SetGameSettings();
        // The wave creates its guards one after another, so it needs several frames; 20 are enough
        // for both groups.
        host.Step(20);
        StubTerrorist[] guards = host.Context.Objects.FindAll<StubTerrorist>();
        Assert.Equal(2, guards.Length);
        Assert.Equal("Guard(Clone)", guards[0].Transform.Root.GameObject.Name);
        Assert.Equal(3, guards[0].agentDesitnationTarget.Length);
        // The 90 is the scene's ref_bomb_DefaultValue, which shows that the designer's number
        // reaches the timer.
        Assert.Equal(90f, mission.ref_bombTimer);
        Assert.Equal("0 / 2", host.Context.Objects.Find("EnemiesCountLabel")!.GetComponent<Text>()!.Value);
        Assert.NotNull(host.Context.Objects.Find("Sidearm(Clone)"));

        Sound_Controller director = Sound_Controller._instance!;
        director.playDeathVoice();
        director.ref_bomb_Planted();
        // The list is exact and in order: the first death voice, then the plant. Neither the
        // looping menu music nor set-up adds an entry.
        Assert.Equal(["voice_enemy_down", "voice_bomb_planted"], host.PlayedSounds().Select(s => s.Clip));
    }
}
