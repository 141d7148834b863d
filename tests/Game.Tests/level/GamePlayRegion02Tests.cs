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

/// <summary>The harbour mission's scene.</summary>
public sealed class GamePlayRegion02Fixture() : MissionSceneFixture(Scene, settleFrames: 30)
{
    public const string Scene = "GamePlayRegion02";
}

public sealed class GamePlayRegion02Tests : IClassFixture<GamePlayRegion02Fixture>
{
    // The quay edge: the concrete ends here and the water begins.
    private const float QuayEdgeX = 60f;

    private static readonly string[] LevelRoots = ["Ground", "Harbour Edge", "Sea", "Offshore", "Quay", "Ship", "Ground Paint", "Boundary Wall", "Buildings", "Containers", "Bomb Site", "Props"];

    private readonly GamePlayRegion02Fixture level;

    public GamePlayRegion02Tests(GamePlayRegion02Fixture level) => this.level = level;

    private EngineContext Context => level.Host.Context;

    private GameController Mission => level.Mission ?? throw new Xunit.Sdk.XunitException("The scene has no GameController.");

    private Vector3 BombSite => Context.Objects.FindAll<LookAtPlayer>().Single().Transform.Position;

    [Fact]
    public void It_loads_and_runs_with_the_objects_the_mission_looks_up_by_name()
    {
        Assert.True(level.Loaded, string.Join("\n", level.Host.Errors));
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
        // The placement rule picks by index up to 20, so the list must hold 21 points in the order of their names.
        Assert.Equal(Enumerable.Range(0, 21).Select(i => $"Spawn_{i:00}"), spawns.Take(21).Select(s => s?.Name));
        for (int l = 1; l <= 31; l++)
            Assert.True(GameController.PlayerPositionIndex(l) < spawns.Length && GameController.WeaponPositionIndex(l) < spawns.Length, $"level {l}: no spawn");

        var problems = new List<string>();
        foreach (GameObject? spawn in spawns)
            if (level.WalkProblem(spawn!.Name, spawn.Transform.Position, BombSite) is { } p) problems.Add(p);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_enemy_group_starts_out_of_fighting_range_and_walks_to_each_of_its_hiding_points_behind_cover()
    {
        EnemyMeta[] groups = Mission.ref_totalEnemiesMetas;
        Assert.True(groups.Length >= 4, $"{groups.Length} enemy groups");

        var problems = new List<string>();
        var near = new Collider[16];
        for (int g = 0; g < groups.Length; g++)
        {
            Transform start = groups[g].ref_startingPOS ?? throw new Xunit.Sdk.XunitException($"group {g + 1} has no start");
            foreach (GameObject? spawn in Mission.playerPosition)
            {
                float d = Vector3.Distance(spawn!.Transform.Position, start.Position);
                if (d <= EnemyController.FightRange) problems.Add($"group {g + 1} starts {d:0.#} m from {spawn.Name}");
            }
            // The root is a hiding point too: four more besides it.
            Assert.True(groups[g].ref_HidingPOS.Length >= 5, $"group {g + 1}: {groups[g].ref_HidingPOS.Length} hiding points with the root");
            foreach (Transform hide in groups[g].ref_HidingPOS)
            {
                string what = $"group {g + 1} {hide.GameObject.Name}";
                if (level.WalkProblem(what, start.Position, hide.Position) is { } p) problems.Add(p);
                int count = PhysicsWorld.Of(Context).OverlapSphere(hide.Position + Vector3.UnitY, 2f, near);
                if (!near.Take(count).Any(c => c.GameObject.Name != "Ground" && !c.IsTrigger)) problems.Add($"{what} at {hide.Position}: no cover within 2 m");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_defuse_zone_stands_alone_over_site_A_with_the_hidden_bomb_inside()
    {
        LookAtPlayer zone = Assert.Single(Context.Objects.FindAll<LookAtPlayer>());
        // After the defuse the zone removes its whole top-level object; the level must not go with it.
        Assert.Same(zone.Transform, zone.Transform.Root);
        Collider volume = Assert.Single(zone.GameObject.GetComponents<Collider>());
        Assert.True(volume.IsTrigger);
        Assert.True(volume.Bounds.Contains(Context.Objects.Find("Bomb Site")!.Transform.Find("Marking A")!.Position + Vector3.UnitY));

        GameObject bomb = Mission.ref_BombObj!;
        Assert.False(bomb.ActiveSelf);
        Assert.Same(zone.Transform, bomb.Transform.Root);
    }

    [Fact]
    public void Each_hostage_can_run_to_its_escape_point()
    {
        HostageAI[] hostages = Context.Objects.FindAll<HostageAI>();
        Assert.Equal(2, hostages.Length);
        var problems = new List<string>();
        foreach (HostageAI h in hostages)
        {
            Assert.NotNull(h.ref_dest);
            if (level.WalkProblem(h.GameObject.Name, h.Transform.Position, h.ref_dest!.Position) is { } p) problems.Add(p);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_quay_wall_stops_anyone_walking_into_the_sea_along_the_whole_edge()
    {
        // From just inside the edge, at the knee and at the chest, something solid stands before the water, inside
        // the port and out along the ground on both sides of it.
        var open = new List<string>();
        for (float z = -99f; z <= 99f; z += 1f)
            foreach (float y in new[] { 0.4f, 1.2f })
            {
                var from = new Vector3(QuayEdgeX - 1.5f, y, z);
                if (!PhysicsWorld.Of(Context).Raycast(from, Vector3.UnitX, out RaycastHit hit, 2.5f) || hit.Point.X > QuayEdgeX + 1.2f)
                    open.Add($"open water at z {z}, height {y}");
            }
        Assert.True(open.Count == 0, string.Join("\n", open.Take(10)));
        // Navigation ends at the edge too: nothing walks out over the water.
        Assert.False(level.Nav.SamplePosition(new Vector3(QuayEdgeX + 4f, 0f, 0f), out _, 2f));
    }

    [Fact]
    public void Level_pieces_are_static_so_they_merge_and_navigation_bakes_them()
    {
        List<string> moving = LevelChecks.MovingPieces(Context, LevelRoots);
        Assert.True(moving.Count == 0, string.Join("\n", moving));
    }
}

/// <summary>A fresh harbour per test: the start control, and the player rig moved about the quay.</summary>
public sealed class GamePlayRegion02StartTests : IDisposable
{
    private readonly HeadlessHost host;

    public GamePlayRegion02StartTests()
    {
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        Assert.True(host.Context.Scenes.LoadNow(GamePlayRegion02Fixture.Scene), string.Join("\n", host.Errors));
        host.Step(2);
    }

    public void Dispose() => CoreProcessState.Reset();

    [Fact]
    public void Level_1_starts_at_the_south_gate_with_one_terrorist_per_group_and_the_guards_not_counted()
    {
        GameController mission = Game_Controller.Instance().ref_gameController!;
        int groups = mission.ref_totalEnemiesMetas.Length;

        host.Tap(Key.Enter);
        host.StepSeconds(2f);

        Assert.Empty(host.Errors);
        Vector3 spawn = mission.playerPosition[0]!.Transform.Position;
        Vector3 rig = host.Context.Objects.Find(GameController.PlayerRigName)!.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(spawn.X, 0, spawn.Z), new Vector3(rig.X, 0, rig.Z)) < 1f, $"rig at {rig}, spawn at {spawn}");
        EnemyController[] soldiers = host.Context.Objects.FindAll<EnemyController>();
        Assert.Equal(groups, soldiers.Count(e => e.ref_enemeyBehavior == EnemyType.Aggressive));
        // A guard is known by his root's name; renamed, his death would count towards the kills.
        Assert.Contains(soldiers, e => e.ref_enemeyBehavior == EnemyType.Idle);
        Assert.All(soldiers.Where(e => e.ref_enemeyBehavior == EnemyType.Idle), e => Assert.Equal(SceneNames.IdleTerrorist, e.Transform.Root.GameObject.Name));
        Assert.Equal($"0 / {groups}", host.Context.Objects.Find(GameController.KillLabelName)!.GetComponent<Text>()!.Value);
        Assert.NotNull(host.Context.Objects.Find("Weapon_Pistol(Clone)"));
    }

    [Theory]
    [InlineData(-30f)] // the quay south of the crane
    [InlineData(10f)] // between the crane's legs
    [InlineData(-80f)] // outside the port, along the south wall from the spawns
    [InlineData(80f)] // outside the port to the north
    public void Running_and_jumping_at_the_water_stops_at_the_quay_edge(float z)
    {
        GameObject rig = host.Context.Objects.Find(GameController.PlayerRigName)!;
        rig.Transform.Position = new Vector3(56f, 1f, z);
        rig.GetComponentInChildren<Packages.Player.TouchLook>()!.SetAngles(90f, 0f);
        host.Step(2);

        host.KeyDown(Key.LeftShift);
        host.KeyDown(Key.W);
        for (int i = 0; i < 8; i++)
        {
            host.Tap(Key.Space);
            host.StepSeconds(0.4f);
        }
        host.KeyUp(Key.W);
        host.KeyUp(Key.LeftShift);
        host.StepSeconds(1f);

        Vector3 at = rig.Transform.Position;
        Assert.True(at.X < 60.6f && at.Y > -0.5f, $"the rig got to {at}");
    }
}
