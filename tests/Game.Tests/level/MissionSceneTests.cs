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

/// <summary>
/// Every mission's scene, loaded fresh from the shipped content the way the game starts it, held to the same wiring
/// and layout rules. What only one region has is in that region's own tests.
/// </summary>
public sealed class MissionSceneTests : IDisposable
{
    // The levels the menus offer in a mission, and the later ones the placement rule folds back onto the same points.
    private const int LastLevel = 31;

    /// <summary>One mission's scene and what it holds.</summary>
    /// <param name="Scene">The scene file.</param>
    /// <param name="LevelRoots">The pieces of the level that never move; the rig, the HUD, the actors and the bomb move or hide.</param>
    /// <param name="HidingPoints">Each enemy group's hiding points, its root among them.</param>
    /// <param name="BombSeconds">The bomb's timer.</param>
    /// <param name="StartsOutOfSight">
    /// Whether every group starts beyond its guns' sight of every spawn, not only beyond fighting range; the harbour
    /// and the old town have starts a gun could see from a few of the later levels' spawns.
    /// </param>
    public sealed record Case(string Scene, string[] LevelRoots, int[] HidingPoints, int BombSeconds, bool StartsOutOfSight = true)
    {
        public override string ToString() => Scene;
    }

    public static TheoryData<Case> Missions => new()
    {
        new Case("GamePlayRegion01", ["Ground", "Desert Edge", "Ground Paint", "Dunes", "Outer Wall", "Houses", "Inner Walls", "Bomb Site", "Props"],
            [6, 6, 6, 6, 6], 120),
        new Case("GamePlayRegion02", ["Ground", "Harbour Edge", "Sea", "Offshore", "Quay", "Ship", "Ground Paint", "Boundary Wall", "Buildings", "Containers", "Bomb Site", "Props"],
            [6, 6, 6, 6, 6], 120, StartsOutOfSight: false),
        new Case("GamePlayRegion03", ["Ground", "Town Edge", "Ground Paint", "Town Wall", "Houses", "Square", "Bomb Site", "Props", "Outside"],
            [6, 5, 6, 5, 5], 120, StartsOutOfSight: false),
        new Case("GamePlayRegion04", ["Ground", "Mountain Edge", "Ground Paint", "Peaks", "Cliffs", "Checkpoint", "Buildings", "Bomb Site", "Props"],
            [6, 6, 6, 6, 6], 130),
        new Case("GamePlayRegion05", ["Ground", "City Edge", "Street Paint", "Buildings", "Skyline", "Bomb Site", "Props", "Lamps", "Signs"],
            [6, 6, 6, 6, 6], 140),
    };

    private HeadlessHost? host;

    public void Dispose() => CoreProcessState.Reset();

    private EngineContext Context => host!.Context;

    private GameController Mission => Game_Controller.Instance().ref_gameController ?? throw new Xunit.Sdk.XunitException("no GameController registered");

    private NavMesh Nav => NavMesh.Of(Context);

    private void Load(string scene)
    {
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        Assert.True(Context.Scenes.LoadNow(scene), string.Join("\n", host.Errors));
        host.Step(2);
    }

    private string? WalkProblem(string what, Vector3 from, Vector3 to) => LevelChecks.WalkProblem(Nav, what, from, to);

    private Vector3 BombSite => Context.Objects.FindAll<LookAtPlayer>().Single().Transform.Position;

    [Theory, MemberData(nameof(Missions))]
    public void It_loads_and_runs_with_the_objects_the_mission_looks_up_by_name(Case mission)
    {
        Load(mission.Scene);
        host!.Step(30);

        Assert.Empty(host.Errors);
        Assert.Single(Context.Objects.FindAll<GameController>());
        Assert.Single(Context.Objects.All, o => o.IsAlive() && o.Name == GameController.KillLabelName && o.GetComponent<Text>() is not null);
        Assert.NotNull(Context.Objects.Find(GameController.AdsObjectName)?.GetComponent<AdsController>());
        // The missions' own rig: it reads the saved look sensitivity and reports deaths to the mission.
        GameObject rig = Context.Objects.Find(GameController.PlayerRigName) ?? throw new Xunit.Sdk.XunitException("no player rig");
        Assert.NotNull(rig.GetComponent<TouchLook>());
        Assert.NotNull(rig.GetComponent<DamageHandler>());
        Assert.Same(Context.Objects.FindAll<GameController>()[0], Game_Controller.Instance().ref_gameController);
        // The level's reward and the medkit bonus go through the scene's own wallet.
        Assert.NotNull(Game_Controller.Instance().ref_Store_Inventory);
    }

    [Theory, MemberData(nameof(Missions))]
    public void Every_level_has_its_spawn_point_and_each_one_walks_to_the_bomb_site(Case mission)
    {
        Load(mission.Scene);
        GameObject?[] spawns = Mission.playerPosition;
        // The placement rule picks by index, so the list must be in the order of the names.
        Assert.Equal(Enumerable.Range(0, 21).Select(i => $"Spawn_{i:00}"), spawns.Select(s => s?.Name));
        for (int l = 1; l <= LastLevel; l++)
        {
            Assert.True(GameController.PlayerPositionIndex(l) < spawns.Length, $"level {l}: no marker spawn");
            Assert.True(GameController.WeaponPositionIndex(l) < spawns.Length, $"level {l}: no weapon spawn");
        }

        var problems = new List<string>();
        foreach (GameObject? spawn in spawns)
            if (WalkProblem(spawn!.Name, spawn.Transform.Position, BombSite) is { } p) problems.Add(p);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory, MemberData(nameof(Missions))]
    public void Every_enemy_group_starts_out_of_reach_of_the_spawns_and_walks_to_each_hiding_point_by_cover(Case mission)
    {
        Load(mission.Scene);
        EnemyMeta[] groups = Mission.ref_totalEnemiesMetas;
        // The root counts as a hiding point too: every group has four or more places to go besides it.
        Assert.Equal(mission.HidingPoints, groups.Select(g => g.ref_HidingPOS.Length));

        // A new terrorist fights from where he appears, and his gun fires at what it sees: never at a spawn.
        float sight = Mission.enemiesList.Max(t => t!.GetComponentInChildren<SimpleAITurret>(includeInactive: true)?.ViewRange ?? 0f);
        float safe = mission.StartsOutOfSight ? MathF.Max(EnemyController.FightRange, sight) : EnemyController.FightRange;
        var problems = new List<string>();
        var near = new Collider[16];
        for (int g = 0; g < groups.Length; g++)
        {
            Transform start = groups[g].ref_startingPOS ?? throw new Xunit.Sdk.XunitException($"group {g + 1} has no start");
            problems.AddRange(InSightOfASpawn($"group {g + 1}'s start", start.Position, safe));
            foreach (Transform hide in groups[g].ref_HidingPOS)
            {
                string what = $"group {g + 1} {hide.GameObject.Name}";
                if (WalkProblem(what, start.Position, hide.Position) is { } p) problems.Add(p);
                int count = PhysicsWorld.Of(Context).OverlapSphere(hide.Position + Vector3.UnitY, 2f, near);
                // Cover is a piece of the level within two metres at chest height: not the ground, a trigger or a person.
                bool covered = near.Take(count).Any(c => !c.IsTrigger && c.GameObject.Name != "Ground" && mission.LevelRoots.Contains(c.Transform.Root.GameObject.Name));
                if (!covered) problems.Add($"{what} at {hide.Position}: no cover within 2 m");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory, MemberData(nameof(Missions))]
    public void The_guards_stand_beyond_their_guns_sight_of_every_spawn_and_stay_out_of_the_kill_count(Case mission)
    {
        Load(mission.Scene);
        EnemyController[] guards = Context.Objects.FindAll<EnemyController>().Where(e => e.ref_enemeyBehavior == EnemyType.Idle).ToArray();
        Assert.Equal(2, guards.Length);

        var problems = new List<string>();
        foreach (EnemyController guard in guards)
        {
            // A guard's death is left out of the kills by the name of his top-level object.
            if (guard.Transform.Root.GameObject.Name != SceneNames.IdleTerrorist) problems.Add($"guard \"{guard.Transform.Root.GameObject.Name}\" would count as a kill");
            float sight = guard.GetComponentInChildren<SimpleAITurret>(includeInactive: true)?.ViewRange ?? 0f;
            problems.AddRange(InSightOfASpawn($"guard at {guard.Transform.Position}", guard.Transform.Position, sight));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory, MemberData(nameof(Missions))]
    public void The_defuse_zone_stands_alone_over_site_A_with_the_hidden_bomb_inside(Case mission)
    {
        Load(mission.Scene);
        LookAtPlayer zone = Assert.Single(Context.Objects.FindAll<LookAtPlayer>());
        // After the defuse the zone removes its whole top-level object; the level must not go with it.
        Assert.Same(zone.Transform, zone.Transform.Root);
        Collider volume = Assert.Single(zone.GameObject.GetComponents<Collider>());
        Assert.True(volume.IsTrigger);
        Assert.True(volume.Bounds.Contains(Context.Objects.Find("Bomb Site")!.Transform.Find("Marking A")!.Position + Vector3.UnitY));

        GameObject bomb = Mission.ref_BombObj!;
        Assert.False(bomb.ActiveSelf);
        Assert.Same(zone.Transform, bomb.Transform.Root);
        Assert.Equal(mission.BombSeconds, Mission.ref_bomb_DefaultValue);
    }

    [Theory, MemberData(nameof(Missions))]
    public void Two_hostages_can_run_to_their_escape_points(Case mission)
    {
        Load(mission.Scene);
        HostageAI[] hostages = Context.Objects.FindAll<HostageAI>();
        Assert.Equal(2, hostages.Length);

        var problems = new List<string>();
        foreach (HostageAI h in hostages)
        {
            Assert.NotNull(h.ref_dest);
            if (WalkProblem(h.GameObject.Name, h.Transform.Position, h.ref_dest!.Position) is { } p) problems.Add(p);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory, MemberData(nameof(Missions))]
    public void Level_pieces_are_static_so_they_merge_and_navigation_bakes_them(Case mission)
    {
        Load(mission.Scene);
        List<string> moving = LevelChecks.MovingPieces(Context, mission.LevelRoots);
        Assert.True(moving.Count == 0, string.Join("\n", moving));
    }

    [Theory, MemberData(nameof(Missions))]
    public void Level_1_starts_from_the_hud_and_one_terrorist_per_group_appears(Case mission)
    {
        Load(mission.Scene);
        GameController controller = Mission;
        int groups = controller.ref_totalEnemiesMetas.Length;
        Assert.Equal(mission.HidingPoints.Length, groups);
        Assert.DoesNotContain(Context.Objects.FindAll<EnemyController>(), e => e.ref_enemeyBehavior == EnemyType.Aggressive);

        host!.Tap(Key.Enter);
        host.StepSeconds(2f);

        Assert.Empty(host.Errors);
        // The rig is put on the level's spawn and stands there.
        Vector3 spawn = controller.playerPosition[0]!.Transform.Position;
        Vector3 rig = Context.Objects.Find(GameController.PlayerRigName)!.Transform.Position;
        Assert.Equal(new Vector2(spawn.X, spawn.Z), new Vector2(rig.X, rig.Z));
        Assert.Equal(groups, Context.Objects.FindAll<EnemyController>().Count(e => e.ref_enemeyBehavior == EnemyType.Aggressive));
        Assert.Equal($"0 / {groups}", Context.Objects.Find(GameController.KillLabelName)!.GetComponent<Text>()!.Value);
        Assert.NotNull(Context.Objects.Find("Weapon_Pistol(Clone)"));
    }

    private IEnumerable<string> InSightOfASpawn(string what, Vector3 at, float range)
    {
        foreach (GameObject? spawn in Mission.playerPosition)
        {
            float d = Vector3.Distance(spawn!.Transform.Position, at);
            if (d <= range) yield return $"{what} is {d:0.#} m from {spawn.Name}";
        }
    }
}
