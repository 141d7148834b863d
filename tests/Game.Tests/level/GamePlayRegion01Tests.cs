/*
 * Checks that the first mission's scene holds what the mission code expects of it: objects found
 * by name, spawn and hiding points that can be walked, a defuse zone that can be removed on its
 * own, and level pieces that stay static. The read-only checks share one loaded scene through a
 * class fixture, and none of them starts the mission. Starting it moves the rig and brings in
 * enemies, so that test loads the scene again on a host of its own, with the process-wide state
 * reset before and after.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Services;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Level;

/// <summary>The first mission's scene.</summary>
public sealed class GamePlayRegion01Fixture() : MissionSceneFixture(Scene, settleFrames: 2)
{
    public const string Scene = "GamePlayRegion01";
}

public sealed class GamePlayRegion01Tests : IClassFixture<GamePlayRegion01Fixture>
{
    // The levels the menus offer in a mission, and the later ones the placement rule folds back onto the same points.
    private const int LastLevel = 31;

    // The pieces of the level itself; the rig, the HUD, the actors and the bomb move or hide.
    private static readonly string[] LevelRoots = ["Ground", "Desert Edge", "Ground Paint", "Dunes", "Outer Wall", "Houses", "Inner Walls", "Bomb Site", "Props"];

    /// <summary>
    /// xUnit builds the fixture once and hands it to each test of this class in no promised order,
    /// so a test here must not move, destroy or start anything that another one measures.
    /// </summary>
    private readonly GamePlayRegion01Fixture level;

    public GamePlayRegion01Tests(GamePlayRegion01Fixture level) => this.level = level;

    private EngineContext Context => level.Host.Context;

    private GameController Mission => level.Mission ?? throw new Xunit.Sdk.XunitException("The scene has no GameController.");

    /// <summary>
    /// Single throws when the scene has no defuse zone or more than one, so the walk checks can't
    /// quietly measure to the wrong place.
    /// </summary>
    private Vector3 BombSite => Context.Objects.FindAll<LookAtPlayer>().Single().Transform.Position;

    [Fact]
    public void It_loads_and_runs_with_the_objects_the_mission_looks_up_by_name()
    {
        Assert.True(level.Loaded, string.Join("\n", level.Host.Errors));
        // Runs on past the fixture's settling frames, so that errors raised by ordinary updates,
        // not just by loading, reach the error list below.
        level.Host.Step(30);

        Assert.Empty(level.Host.Errors);
        Assert.NotNull(level.Mission);
        // A second live object with this name and a Text would fail here, since a lookup by name
        // could then return either one.
        Assert.Single(Context.Objects.All, o => o.IsAlive() && o.Name == GameController.KillLabelName && o.GetComponent<Text>() is not null);
        Assert.NotNull(Context.Objects.Find(GameController.AdsObjectName)?.GetComponent<AdsController>());
        Assert.NotNull(Context.Objects.Find(GameController.PlayerRigName));
        Assert.Same(Mission, Game_Controller.Instance().ref_gameController);
        // The level's reward and the medkit bonus go through the scene's own wallet.
        Assert.NotNull(Game_Controller.Instance().ref_Store_Inventory);
    }

    [Fact]
    public void Every_level_has_its_spawn_points_and_each_one_walks_to_the_bomb_site()
    {
        GameObject?[] spawns = Mission.playerPosition;
        Assert.True(spawns.Length >= 21, $"playerPosition holds {spawns.Length} points; the placement rule reaches index 20.");
        // The placement rule picks by index, so the list must be in the order of the names.
        Assert.Equal(Enumerable.Range(0, 21).Select(i => $"Spawn_{i:00}"), spawns.Take(21).Select(s => s?.Name));

        // Asks the placement rule itself for both indices of each level, so a change that makes it
        // reach past the list fails with the level's number.
        for (int l = 1; l <= LastLevel; l++)
        {
            Assert.True(GameController.PlayerPositionIndex(l) < spawns.Length, $"level {l}: no marker spawn");
            Assert.True(GameController.WeaponPositionIndex(l) < spawns.Length, $"level {l}: no weapon spawn");
        }

        var problems = new List<string>();
        // The name comparison above has already failed on a null entry, so the spawn can be
        // dereferenced here. WalkProblem gives null for a good route; the texts are gathered so
        // that one run reports every bad spawn.
        foreach (GameObject? spawn in spawns.Take(21))
            if (level.WalkProblem(spawn!.Name, spawn.Transform.Position, BombSite) is { } p) problems.Add(p);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_enemy_group_starts_out_of_reach_of_the_spawns_and_walks_to_each_hiding_point_by_cover()
    {
        EnemyMeta[] groups = Mission.ref_totalEnemiesMetas;
        Assert.True(groups.Length >= 4, $"{groups.Length} enemy groups");

        // The longest view range among the enemy prefabs, with inactive guns included and 0 for a
        // prefab that has none.
        float sight = Mission.enemiesList.Max(t => t!.GetComponentInChildren<SimpleAITurret>(includeInactive: true)?.ViewRange ?? 0f);
        // The larger distance decides. If the fight range were 30 and the sight 40, a group
        // starting exactly 40 m from a spawn would still be reported, because the test below is
        // "less than or equal".
        float safe = MathF.Max(EnemyController.FightRange, sight);
        var problems = new List<string>();
        // One buffer serves all the queries, so entries past the returned count are left over from
        // an earlier hiding point; that is why the result is cut with Take(count).
        var near = new Collider[16];
        for (int g = 0; g < groups.Length; g++)
        {
            EnemyMeta group = groups[g];
            Assert.NotNull(group.ref_startingPOS);
            // A new terrorist fights from where he appears, and his gun fires at what it sees: never at a spawn.
            foreach (GameObject? spawn in Mission.playerPosition)
            {
                float d = Vector3.Distance(spawn!.Transform.Position, group.ref_startingPOS!.Position);
                if (d <= safe) problems.Add($"group {g + 1} starts {d:0.#} m from {spawn.Name}");
            }
            // The root counts as a hiding point too, so four points more than the root.
            Assert.True(group.ref_HidingPOS.Length >= 5, $"group {g + 1}: {group.ref_HidingPOS.Length} hiding points with the root");
            foreach (Transform hide in group.ref_HidingPOS)
            {
                string what = $"group {g + 1} {hide.GameObject.Name}";
                if (level.WalkProblem(what, group.ref_startingPOS!.Position, hide.Position) is { } p) problems.Add(p);
                // Cover within two metres at chest height: a crate, a wall, a truck or a house.
                int count = PhysicsWorld.Of(Context).OverlapSphere(hide.Position + new Vector3(0f, 1f, 0f), 2f, near);
                // The sphere is centred 1 m up with a radius of 2 m, so it reaches 1 m below the
                // hiding point and would touch the ground almost anywhere; the ground therefore
                // doesn't count. Asking for a level root keeps the rig and other actors from
                // passing as cover.
                if (!near.Take(count).Any(c => c.GameObject.Name != "Ground" && LevelRoots.Contains(c.Transform.Root.GameObject.Name))) problems.Add($"{what} at {hide.Position}: no cover within 2 m");
            }
        }
        // The guards placed in the scene shoot at what their guns see.
        foreach (EnemyController guard in Context.Objects.FindAll<EnemyController>())
        {
            // Each guard is measured by its own gun alone, without the fight range used for the
            // groups. A guard with no gun gets 0 and is reported only when standing exactly on a
            // spawn.
            float range = guard.GetComponentInChildren<SimpleAITurret>(includeInactive: true)?.ViewRange ?? 0f;
            foreach (GameObject? spawn in Mission.playerPosition)
            {
                float d = Vector3.Distance(spawn!.Transform.Position, guard.Transform.Position);
                if (d <= range) problems.Add($"{guard.GameObject.Name} stands {d:0.#} m from {spawn.Name}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_defuse_zone_stands_alone_over_the_site_with_the_hidden_bomb_inside()
    {
        LookAtPlayer zone = Assert.Single(Context.Objects.FindAll<LookAtPlayer>());
        // After the defuse the zone removes its whole top-level object; the level must not go with it.
        Assert.Same(zone.Transform, zone.Transform.Root);
        Collider volume = Assert.Single(zone.GameObject.GetComponents<Collider>());
        Assert.True(volume.IsTrigger);
        // One metre above the marking must lie within the trigger's bounds, so a zone that is
        // misplaced or too flat fails.
        Assert.True(volume.Bounds.Contains(Context.Objects.Find("Bomb Site")!.Transform.Find("Marking A")!.Position + Vector3.UnitY));

        GameObject bomb = Mission.ref_BombObj!;
        Assert.False(bomb.ActiveSelf);
        // Sharing the zone's root means the bomb goes away together with the zone.
        Assert.Same(zone.Transform, bomb.Transform.Root);
        Assert.True(Mission.ref_bomb_DefaultValue > 0);
    }

    [Fact]
    public void Each_hostage_can_run_to_its_escape_point()
    {
        HostageAI[] hostages = Context.Objects.FindAll<HostageAI>();
        // Checked before the loop, which would pass without testing anything if the scene had no
        // hostages.
        Assert.True(hostages.Length >= 2, $"{hostages.Length} hostages");

        var problems = new List<string>();
        foreach (HostageAI h in hostages)
        {
            Assert.NotNull(h.ref_dest);
            if (level.WalkProblem(h.GameObject.Name, h.Transform.Position, h.ref_dest!.Position) is { } p) problems.Add(p);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_guards_keep_the_name_that_leaves_them_out_of_the_kill_count_and_the_rig_reads_the_saved_look()
    {
        EnemyController[] guards = Context.Objects.FindAll<EnemyController>()
            .Where(e => e.ref_enemeyBehavior == EnemyType.Idle).ToArray();
        // Assert.All passes on an empty array, so this has to come first.
        Assert.NotEmpty(guards);
        // The match is exact and on the top-level object, so a guard placed under a parent with
        // another name fails even if its own name is right.
        Assert.All(guards, g => Assert.Equal("Idle_Terrorist_1.0", g.Transform.Root.GameObject.Name));
        GameObject rig = Context.Objects.Find("PlayerController")!;
        Assert.NotNull(rig.GetComponent<LastFuse.Game.Actors.TouchLook>());
        Assert.NotNull(rig.GetComponent<LastFuse.Game.Actors.DamageHandler>());
    }

    [Fact]
    public void Level_pieces_are_static_so_they_merge_and_navigation_bakes_them()
    {
        // Only the roots listed in LevelRoots are examined; a new top-level piece has to be added
        // there to be checked here and to count as cover.
        List<string> moving = LevelChecks.MovingPieces(Context, LevelRoots);
        Assert.True(moving.Count == 0, string.Join("\n", moving));
    }
}

/// <summary>The start control on the real scene: the rig goes to the level's spawn and the first wave comes in.</summary>
public sealed class GamePlayRegion01StartTests : IDisposable
{
    private readonly HeadlessHost host;

    public GamePlayRegion01StartTests()
    {
        // The reset comes before the host is built, so the scene doesn't start with state left by
        // an earlier test.
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        Assert.True(host.Context.Scenes.LoadNow(GamePlayRegion01Fixture.Scene), string.Join("\n", host.Errors));
        host.Step(2);
    }

    public void Dispose() => CoreProcessState.Reset();

    [Fact]
    public void Level_1_starts_at_the_south_gate_with_one_terrorist_per_group()
    {
        GameController mission = Game_Controller.Instance().ref_gameController!;
        // Taken from the scene's data before the start, so the expected enemy count and label
        // follow the number of groups instead of a fixed figure.
        int groups = mission.ref_totalEnemiesMetas.Length;

        host.Tap(Key.Enter);
        host.StepSeconds(2f);

        Assert.Empty(host.Errors);
        Vector3 spawn = mission.playerPosition[0]!.Transform.Position;
        Vector3 rig = host.Context.Objects.Find(GameController.PlayerRigName)!.Transform.Position;
        // Height is dropped, since the rig needn't stand level with its marker. A rig 0.3 m and
        // 0.4 m off along the ground and 1 m higher is 0.5 m away here and passes; with height it
        // would be about 1.1 m and fail.
        Assert.True(Vector3.Distance(new Vector3(spawn.X, 0, spawn.Z), new Vector3(rig.X, 0, rig.Z)) < 1f, $"rig at {rig}, spawn at {spawn}");
        // Counts only the aggressive enemies, because the idle guards placed in the scene are
        // EnemyControllers too.
        Assert.Equal(groups, host.Context.Objects.FindAll<EnemyController>().Count(e => e.ref_enemeyBehavior == EnemyType.Aggressive));
        // With four groups the label must read "0 / 4": no kills yet, and the guards left out of
        // the total.
        Assert.Equal($"0 / {groups}", host.Context.Objects.Find(GameController.KillLabelName)!.GetComponent<Text>()!.Value);
        Assert.NotNull(host.Context.Objects.Find("Weapon_Pistol(Clone)"));
    }
}
