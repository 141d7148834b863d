/*
 * Holds two missions to their wiring and layout rules by loading the scene into a headless host
 * and querying its objects, navigation mesh and physics. Each test calls Load first, because the
 * helper properties read the host that it sets. Layout tests gather their failures in a list and
 * assert that it is empty at the end, so one run names every bad spot. Only the last test plays
 * the mission; the others inspect the scene as it stands a few frames after loading. The mission
 * controller is reached through static state, which is reset before each load and on dispose.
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

/// <summary>
/// The mountain base and the night city, each loaded fresh from the shipped content the way the game starts it,
/// and held to the same wiring as the first mission.
/// </summary>
public sealed class GamePlayRegion04And05Tests : IDisposable
{
    // The pieces of each level that never move; the rig, the HUD, the actors and the bomb move or hide.
    public static TheoryData<string, string[]> Missions => new()
    {
        { "GamePlayRegion04", ["Ground", "Mountain Edge", "Ground Paint", "Peaks", "Cliffs", "Checkpoint", "Buildings", "Bomb Site", "Props"] },
        { "GamePlayRegion05", ["Ground", "City Edge", "Street Paint", "Buildings", "Skyline", "Bomb Site", "Props", "Lamps", "Signs"] },
    };

    /// <summary>
    /// Null until Load runs; Context, and what is built on it, dereferences it unchecked.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose() => CoreProcessState.Reset();

    private EngineContext Context => host!.Context;

    /// <summary>
    /// Reads the process-wide registry, so a scene whose controller did not register fails with
    /// this message and not a null reference.
    /// </summary>
    private GameController Mission => Game_Controller.Instance().ref_gameController ?? throw new Xunit.Sdk.XunitException("no GameController registered");

    private NavMesh Nav => NavMesh.Of(Context);

    private void Load(string scene)
    {
        // The reset comes before the host is built, so nothing registered by an earlier test's
        // scene is still there when this one starts.
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        Assert.True(Context.Scenes.LoadNow(scene), string.Join("\n", host.Errors));
        host.Step(2);
    }

    private string? WalkProblem(string what, Vector3 from, Vector3 to) => LevelChecks.WalkProblem(Nav, what, from, to);

    /// <summary>
    /// Single throws unless the scene holds exactly one zone, so the walks have one unambiguous
    /// target.
    /// </summary>
    private Vector3 BombSite => Context.Objects.FindAll<LookAtPlayer>().Single().Transform.Position;

    /// <summary>
    /// The theory rows carry two values, so the method must accept the level roots even where it
    /// does not use them.
    /// </summary>
    [Theory, MemberData(nameof(Missions))]
    public void It_loads_and_runs_with_the_objects_the_mission_looks_up_by_name(string scene, string[] _)
    {
        Load(scene);
        // With the two frames from Load this makes 32, so errors that appear only once the scene
        // is running are caught too.
        host!.Step(30);

        Assert.Empty(host.Errors);
        Assert.Single(Context.Objects.FindAll<GameController>());
        Assert.Single(Context.Objects.All, o => o.IsAlive() && o.Name == GameController.KillLabelName && o.GetComponent<Text>() is not null);
        Assert.NotNull(Context.Objects.Find(GameController.AdsObjectName)?.GetComponent<AdsController>());
        // The missions' own rig: it reads the saved look sensitivity and reports deaths to the mission.
        GameObject rig = Context.Objects.Find(GameController.PlayerRigName) ?? throw new Xunit.Sdk.XunitException("no player rig");
        Assert.NotNull(rig.GetComponent<TouchLook>());
        Assert.NotNull(rig.GetComponent<DamageHandler>());
        Assert.NotNull(Game_Controller.Instance().ref_Store_Inventory);
    }

    [Theory, MemberData(nameof(Missions))]
    public void Every_level_has_its_spawn_point_and_each_one_walks_to_the_bomb_site(string scene, string[] _)
    {
        Load(scene);
        GameObject?[] spawns = Mission.playerPosition;
        // The placement rule picks by index, so the list must be in the order of the names.
        Assert.Equal(Enumerable.Range(0, 21).Select(i => $"Spawn_{i:00}"), spawns.Select(s => s?.Name));

        var problems = new List<string>();
        // The navigation mesh must give a complete path; a partial one counts as a problem, and
        // its message tells how far the walk gets.
        foreach (GameObject? spawn in spawns)
            if (WalkProblem(spawn!.Name, spawn.Transform.Position, BombSite) is { } p) problems.Add(p);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory, MemberData(nameof(Missions))]
    public void Every_enemy_group_starts_out_of_reach_of_the_spawns_and_walks_to_four_or_more_hiding_points_by_cover(string scene, string[] levelRoots)
    {
        Load(scene);
        EnemyMeta[] groups = Mission.ref_totalEnemiesMetas;
        Assert.True(groups.Length >= 4, $"{groups.Length} enemy groups");

        // A new terrorist fights from where he appears, and his gun fires at what it sees: never at a spawn.
        float sight = Mission.enemiesList.Max(t => t!.GetComponentInChildren<SimpleAITurret>(includeInactive: true)?.ViewRange ?? 0f);
        // The larger of the two distances wins, so a start must clear both the fighting range and
        // the longest gun sight among the enemies in the list.
        float safe = MathF.Max(EnemyController.FightRange, sight);
        var problems = new List<string>();
        // One buffer serves every query. The query returns how many entries it filled, and those
        // beyond that count may be left over from an earlier hiding point.
        var near = new Collider[16];
        for (int g = 0; g < groups.Length; g++)
        {
            Transform start = groups[g].ref_startingPOS ?? throw new Xunit.Sdk.XunitException($"group {g + 1} has no start");
            problems.AddRange(InSightOfASpawn($"group {g + 1}'s start", start.Position, safe));
            // The root is a hiding point too: four more besides it.
            Assert.True(groups[g].ref_HidingPOS.Length >= 5, $"group {g + 1}: {groups[g].ref_HidingPOS.Length} hiding points with the root");
            foreach (Transform hide in groups[g].ref_HidingPOS)
            {
                string what = $"group {g + 1} {hide.GameObject.Name}";
                if (WalkProblem(what, start.Position, hide.Position) is { } p) problems.Add(p);
                // Centred 1 m up with a radius of 2 m, the sphere spans from 1 m below the hiding
                // point to 3 m above it. It therefore touches the ground as well, which is why the
                // ground is ruled out by name.
                int count = PhysicsWorld.Of(Context).OverlapSphere(hide.Position + Vector3.UnitY, 2f, near);
                // Cover is a piece of the level within two metres at chest height: not the ground, a trigger or a person.
                bool covered = near.Take(count).Any(c => !c.IsTrigger && c.GameObject.Name != "Ground" && levelRoots.Contains(c.Transform.Root.GameObject.Name));
                if (!covered) problems.Add($"{what} at {hide.Position}: no cover within 2 m");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory, MemberData(nameof(Missions))]
    public void The_guards_stand_beyond_their_guns_sight_of_every_spawn_and_stay_out_of_the_kill_count(string scene, string[] _)
    {
        Load(scene);
        // Idle behaviour is what marks a guard here; the terrorists that come with the waves are
        // Aggressive.
        EnemyController[] guards = Context.Objects.FindAll<EnemyController>().Where(e => e.ref_enemeyBehavior == EnemyType.Idle).ToArray();
        Assert.NotEmpty(guards);

        var problems = new List<string>();
        foreach (EnemyController guard in guards)
        {
            // A guard's death is left out of the kills by the name of his top-level object.
            if (guard.Transform.Root.GameObject.Name != SceneNames.IdleTerrorist) problems.Add($"guard \"{guard.Transform.Root.GameObject.Name}\" would count as a kill");
            // Inactive children are searched too, so a gun that is switched off still counts. A
            // guard with no turret gets range 0 and is reported only if he stands exactly on a
            // spawn.
            float sight = guard.GetComponentInChildren<SimpleAITurret>(includeInactive: true)?.ViewRange ?? 0f;
            problems.AddRange(InSightOfASpawn($"guard at {guard.Transform.Position}", guard.Transform.Position, sight));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory, MemberData(nameof(Missions))]
    public void The_defuse_zone_stands_alone_over_site_A_with_the_hidden_bomb_inside(string scene, string[] _)
    {
        Load(scene);
        LookAtPlayer zone = Assert.Single(Context.Objects.FindAll<LookAtPlayer>());
        // After the defuse the zone removes its whole top-level object; the level must not go with it.
        Assert.Same(zone.Transform, zone.Transform.Root);
        Collider volume = Assert.Single(zone.GameObject.GetComponents<Collider>());
        Assert.True(volume.IsTrigger);
        // The point tested lies 1 m above the marking, so the trigger must cover the site at body
        // height and not just at ground level.
        Assert.True(volume.Bounds.Contains(Context.Objects.Find("Bomb Site")!.Transform.Find("Marking A")!.Position + Vector3.UnitY));

        GameObject bomb = Mission.ref_BombObj!;
        Assert.False(bomb.ActiveSelf);
        // Sharing the zone's root means the bomb goes when the zone's top-level object is removed.
        Assert.Same(zone.Transform, bomb.Transform.Root);
        Assert.True(Mission.ref_bomb_DefaultValue > 0);
    }

    [Theory, MemberData(nameof(Missions))]
    public void Two_hostages_can_run_to_their_escape_points(string scene, string[] _)
    {
        Load(scene);
        HostageAI[] hostages = Context.Objects.FindAll<HostageAI>();
        Assert.True(hostages.Length >= 2, $"{hostages.Length} hostages");

        var problems = new List<string>();
        foreach (HostageAI h in hostages)
        {
            // A missing escape point stops the test at once, since there is no walk to measure; a
            // blocked walk only joins the list.
            Assert.NotNull(h.ref_dest);
            if (WalkProblem(h.GameObject.Name, h.Transform.Position, h.ref_dest!.Position) is { } p) problems.Add(p);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory, MemberData(nameof(Missions))]
    public void Level_pieces_are_static_so_they_merge_and_navigation_bakes_them(string scene, string[] levelRoots)
    {
        Load(scene);
        // Returns the paths of renderers not marked static and of colliders attached to a rigid
        // body. A root name that is not in the scene throws.
        List<string> moving = LevelChecks.MovingPieces(Context, levelRoots);
        Assert.True(moving.Count == 0, string.Join("\n", moving));
    }

    [Theory, MemberData(nameof(Missions))]
    public void Level_1_starts_from_the_hud_and_one_terrorist_per_group_appears(string scene, string[] _)
    {
        Load(scene);
        GameController mission = Mission;
        // Taken before play starts and used twice below: as the number of terrorists expected and
        // as the total on the kill label. Five groups, for instance, must give five terrorists and
        // "0 / 5".
        int groups = mission.ref_totalEnemiesMetas.Length;

        host!.Tap(Key.Enter);
        host.StepSeconds(2f);

        Assert.Empty(host.Errors);
        Vector3 spawn = mission.playerPosition[0]!.Transform.Position;
        Vector3 rig = Context.Objects.Find(GameController.PlayerRigName)!.Transform.Position;
        // Height is dropped from both points because the rig's root rides above its feet; within 1
        // m on the level counts as standing on the spawn.
        Assert.True(Vector3.Distance(new Vector3(spawn.X, 0, spawn.Z), new Vector3(rig.X, 0, rig.Z)) < 1f, $"rig at {rig}, spawn at {spawn}");
        // Filtering on Aggressive keeps the idle guards, who are in the scene from the start, out
        // of the number.
        Assert.Equal(groups, Context.Objects.FindAll<EnemyController>().Count(e => e.ref_enemeyBehavior == EnemyType.Aggressive));
        Assert.Equal($"0 / {groups}", Context.Objects.Find(GameController.KillLabelName)!.GetComponent<Text>()!.Value);
        Assert.NotNull(Context.Objects.Find("Weapon_Pistol(Clone)"));
    }

    /// <summary>
    /// Yields one message for each spawn within range, measured in a straight line that ignores
    /// walls. The limit itself counts as in sight: with a range of 30, a spawn at exactly 30 m is
    /// reported and one at 30.1 m is not.
    /// </summary>
    private IEnumerable<string> InSightOfASpawn(string what, Vector3 at, float range)
    {
        foreach (GameObject? spawn in Mission.playerPosition)
        {
            float d = Vector3.Distance(spawn!.Transform.Position, at);
            if (d <= range) yield return $"{what} is {d:0.#} m from {spawn.Name}";
        }
    }
}
