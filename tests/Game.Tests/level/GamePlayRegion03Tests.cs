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

/// <summary>The third mission's scene, the old town.</summary>
public sealed class GamePlayRegion03Fixture() : MissionSceneFixture(Scene, settleFrames: 2)
{
    public const string Scene = "GamePlayRegion03";
}

public sealed class GamePlayRegion03Tests : IClassFixture<GamePlayRegion03Fixture>
{
    // The pieces of the town itself; the rig, the HUD, the actors and the bomb move or hide.
    private static readonly string[] LevelRoots = ["Ground", "Town Edge", "Ground Paint", "Town Wall", "Houses", "Square", "Bomb Site", "Props", "Outside"];

    private readonly GamePlayRegion03Fixture level;

    public GamePlayRegion03Tests(GamePlayRegion03Fixture level) => this.level = level;

    private EngineContext Context => level.Host.Context;

    private GameController Mission => level.Mission ?? throw new Xunit.Sdk.XunitException("The scene has no GameController.");

    private Vector3 BombSite => Context.Objects.FindAll<LookAtPlayer>().Single().Transform.Position;

    [Fact]
    public void It_loads_and_runs_with_the_objects_the_mission_looks_up_by_name()
    {
        Assert.True(level.Loaded, string.Join("\n", level.Host.Errors));
        level.Host.Step(30);

        Assert.Empty(level.Host.Errors);
        Assert.NotNull(level.Mission);
        Assert.Single(Context.Objects.All, o => o.IsAlive() && o.Name == GameController.KillLabelName && o.GetComponent<Text>() is not null);
        Assert.NotNull(Context.Objects.Find(GameController.AdsObjectName)?.GetComponent<AdsController>());
        Assert.NotNull(Context.Objects.Find(GameController.PlayerRigName));
        Assert.Same(Mission, Game_Controller.Instance().ref_gameController);
        Assert.NotNull(Game_Controller.Instance().ref_Store_Inventory);
    }

    [Fact]
    public void Every_level_has_its_spawn_point_in_order_and_each_one_walks_to_the_bomb_site()
    {
        GameObject?[] spawns = Mission.playerPosition;
        // The placement rule picks by index (up to 20 for the menus' levels), so the list must follow the names.
        Assert.Equal(Enumerable.Range(0, 21).Select(i => $"Spawn_{i:00}"), spawns.Select(s => s?.Name));

        var problems = new List<string>();
        foreach (GameObject? spawn in spawns)
            if (level.WalkProblem(spawn!.Name, spawn.Transform.Position, BombSite) is { } p) problems.Add(p);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_enemy_group_starts_out_of_fighting_range_and_walks_to_each_hiding_point_behind_cover()
    {
        EnemyMeta[] groups = Mission.ref_totalEnemiesMetas;
        Assert.True(groups.Length >= 4, $"{groups.Length} enemy groups");

        var problems = new List<string>();
        var near = new Collider[16];
        for (int g = 0; g < groups.Length; g++)
        {
            EnemyMeta group = groups[g];
            Assert.NotNull(group.ref_startingPOS);
            foreach (GameObject? spawn in Mission.playerPosition)
            {
                float d = Vector3.Distance(spawn!.Transform.Position, group.ref_startingPOS!.Position);
                if (d <= EnemyController.FightRange) problems.Add($"group {g + 1} starts {d:0.#} m from {spawn.Name}");
            }
            // The root is a hiding point too: four more besides it.
            Assert.True(group.ref_HidingPOS.Length >= 5, $"group {g + 1}: {group.ref_HidingPOS.Length} hiding points with the root");
            foreach (Transform hide in group.ref_HidingPOS)
            {
                string what = $"group {g + 1} {hide.GameObject.Name}";
                if (level.WalkProblem(what, group.ref_startingPOS!.Position, hide.Position) is { } p) problems.Add(p);
                int count = PhysicsWorld.Of(Context).OverlapSphere(hide.Position + new Vector3(0f, 1f, 0f), 2f, near);
                if (!near.Take(count).Any(c => c.GameObject.Name != "Ground")) problems.Add($"{what} at {hide.Position}: no cover within 2 m");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_defuse_zone_stands_alone_over_site_A_with_the_hidden_bomb_inside()
    {
        LookAtPlayer zone = Assert.Single(Context.Objects.FindAll<LookAtPlayer>());
        // After the defuse the zone removes its whole top-level object; the town must not go with it.
        Assert.Same(zone.Transform, zone.Transform.Root);
        Collider volume = Assert.Single(zone.GameObject.GetComponents<Collider>());
        Assert.True(volume.IsTrigger);
        Assert.True(volume.Bounds.Contains(Context.Objects.Find("Bomb Site")!.Transform.Find("Marking A")!.Position + Vector3.UnitY));
        // The site is in the fountain square (32 m across, round the origin).
        Assert.True(MathF.Abs(BombSite.X) < 16f && MathF.Abs(BombSite.Z) < 16f, $"site at {BombSite}");

        GameObject bomb = Mission.ref_BombObj!;
        Assert.False(bomb.ActiveSelf);
        Assert.Same(zone.Transform, bomb.Transform.Root);
    }

    [Fact]
    public void Each_hostage_can_run_to_its_escape_point()
    {
        HostageAI[] hostages = Context.Objects.FindAll<HostageAI>();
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
    public void Town_pieces_are_static_so_they_merge_and_navigation_bakes_them()
    {
        List<string> moving = LevelChecks.MovingPieces(Context, LevelRoots);
        Assert.True(moving.Count == 0, string.Join("\n", moving));
    }
}

/// <summary>The start control on the real scene: the rig goes to the level's spawn and the first wave comes in.</summary>
public sealed class GamePlayRegion03StartTests : IDisposable
{
    private readonly HeadlessHost host;

    public GamePlayRegion03StartTests()
    {
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        Assert.True(host.Context.Scenes.LoadNow(GamePlayRegion03Fixture.Scene), string.Join("\n", host.Errors));
        host.Step(2);
    }

    public void Dispose() => CoreProcessState.Reset();

    [Fact]
    public void Level_1_starts_at_the_south_gate_with_one_terrorist_per_group_and_runs_on()
    {
        GameController mission = Game_Controller.Instance().ref_gameController!;
        int groups = mission.ref_totalEnemiesMetas.Length;
        Assert.DoesNotContain(host.Context.Objects.FindAll<EnemyController>(), e => e.ref_enemeyBehavior == EnemyType.Aggressive);

        host.Tap(Key.Enter);
        host.StepSeconds(2f);

        Assert.Empty(host.Errors);
        Vector3 spawn = mission.playerPosition[0]!.Transform.Position;
        Vector3 rig = host.Context.Objects.Find(GameController.PlayerRigName)!.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(spawn.X, 0, spawn.Z), new Vector3(rig.X, 0, rig.Z)) < 1f, $"rig at {rig}, spawn at {spawn}");
        Assert.Equal(groups, host.Context.Objects.FindAll<EnemyController>().Count(e => e.ref_enemeyBehavior == EnemyType.Aggressive));
        Assert.Equal($"0 / {groups}", host.Context.Objects.Find(GameController.KillLabelName)!.GetComponent<Text>()!.Value);
        Assert.NotNull(host.Context.Objects.Find("Weapon_Pistol(Clone)"));

        // They take cover and fight, the bomb is planted and counts down, with the player standing at the gate.
        host.StepSeconds(30f);
        Assert.Empty(host.Errors);
        Assert.True(mission.isBombAcive, "the bomb is not counting down 32 s into the level");
    }
}
