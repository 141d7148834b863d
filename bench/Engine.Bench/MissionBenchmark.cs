using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Content;
using LastFuse.Engine.Navigation;
using LastFuse.Game;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Mission.Hud;

namespace LastFuse.Bench;

/// <summary>
/// Level 5 of the shipped first mission on the headless host, started from the HUD, with its waves' terrorists all
/// alive and fighting: besides the first wave, copies of the wave templates are made at the enemy groups' start
/// points (one rocket gunner in five, as the waves draw them) up to 5, 10, 15 (the level's own count), 25 and 50.
/// So that every one of them fights, each keeps only his group's hiding points within the 35 m fight range of the
/// player and is set down at one of them; the player stands by the bomb site and cannot die (he is put back on his
/// spot and his bar refilled before every frame); the bomb counts, but from far off. Median and 95th-percentile frame time, how it grows, and bytes per steady-state frame.
/// </summary>
public sealed class MissionBenchmark : IBenchmark
{
    private const string Scene = "GamePlayRegion01";
    private const int Level = 5;
    private const float FrameTime = 1f / 60f;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1800;
    private const float InRange = 33f;
    private static readonly int[] Counts = [5, 10, 15, 25, 50];
    private static readonly Vector3 PlayerSpot = new(13f, 0f, 8f);

    public string Name => "mission";

    public void Run(TextWriter output)
    {
        Measure(10, TextWriter.Null);
        double? baseline = null;
        foreach (int n in Counts)
        {
            double median = Measure(n, output);
            baseline ??= median;
            output.WriteLine($"   x{median / baseline.Value:0.00} of {Counts[0]}; {(median - baseline.Value) / Math.Max(1, n - Counts[0]) * 1000:0} us per terrorist over {Counts[0]}");
        }
    }

    private static double Measure(int terrorists, TextWriter output)
    {
        var context = new EngineContext();
        AudioSystem.Install(context, new QuietAudioOutput());
        ContentSetup.Attach(context, ContentRoot(),
            [typeof(GameObject).Assembly, typeof(Packages.Combat.DamageRecord).Assembly, typeof(GameSetup).Assembly]);
        GameSetup.Attach(context);
        if (!context.Scenes.LoadNow(Scene)) throw new InvalidOperationException($"The {Scene} scene didn't load.");
        context.RunFrame(FrameTime);
        context.RunFrame(FrameTime);

        Game_Controller registry = Game_Controller.Instance();
        registry.selected_Level = Level;
        ((GamePlayCanvasPanel)registry.ref_GamePlayCanvas!).StartGame();
        GameController mission = registry.ref_gameController!;
        mission.ref_bombTimer = 1e6f;
        int groups = mission.ref_totalEnemiesMetas.Length;
        for (int i = 0; i < 60; i++) context.RunFrame(FrameTime);

        GameObject rig = context.Objects.Find(GameController.PlayerRigName)!;
        rig.Transform.Position = PlayerSpot + new Vector3(0f, 0.92f, 0f);
        for (int made = Count<EnemyController>(context, e => e.ref_enemeyBehavior == EnemyType.Aggressive); made < terrorists; made++)
        {
            EnemyMeta group = mission.ref_totalEnemiesMetas[made % groups];
            GameObject template = mission.enemiesList[made % 5 == 4 ? 1 : 0]!;
            GameObject copy = context.Instantiate(template, group.ref_startingPOS!.Position, group.ref_startingPOS.Rotation);
            copy.GetComponentInChildren<EnemyController>()!.agentDesitnationTarget = group.ref_HidingPOS;
        }
        context.RunFrame(FrameTime);

        int placed = 0;
        foreach (EnemyController e in context.Objects.FindAll<EnemyController>())
        {
            if (e.ref_enemeyBehavior != EnemyType.Aggressive) continue;
            Transform[] near = e.agentDesitnationTarget.Where(p => Vector3.Distance(p.Position, PlayerSpot) < InRange).ToArray();
            if (near.Length == 0) continue;
            // He runs on only between these, so he never leaves the fight for a point out of range.
            e.agentDesitnationTarget = near;
            Vector3 spot = near[placed++ % near.Length].Position + new Vector3((placed % 3 - 1) * 0.8f, 0f, 0f);
            e.GetComponent<NavMeshAgent>()!.Warp(spot);
        }

        Engine.UI.Image health = mission.player_Health!;
        var warmup = Stopwatch.StartNew();
        for (int i = 0; i < WarmupFrames || warmup.Elapsed.TotalSeconds < 1.5; i++)
        {
            KeepThePlayer(rig, health);
            context.RunFrame(FrameTime);
        }

        int fightingBefore = Fighting(context, rig);
        int shotsBefore = Shots(context);
        var times = new double[MeasuredFrames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int allocatingFrames = 0;
        long mostInAFrame = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            KeepThePlayer(rig, health);
            long frameBytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            context.RunFrame(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
            if (frameBytes > 0) allocatingFrames++;
            mostInAFrame = Math.Max(mostInAFrame, frameBytes);
        }
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;
        float seconds = MeasuredFrames * FrameTime;
        int alive = Count<EnemyController>(context, e => e.ref_enemeyBehavior == EnemyType.Aggressive && e.isAlive);

        Array.Sort(times);
        double median = times[times.Length / 2];
        output.WriteLine($"{terrorists,2} terrorists: {alive} alive at the end, fighting {fightingBefore} -> {Fighting(context, rig)}; " +
                         $"{(Shots(context) - shotsBefore) / seconds:0} enemy shots/s; objects {context.Objects.Count}; time scale {context.Time.TimeScale}");
        output.WriteLine($"   headless frame   median {median,7:0.000} ms   p95 {times[times.Length * 95 / 100],7:0.000} ms   " +
                         $"max {times[^1],7:0.000} ms   ({bytesPerFrame:0.##} bytes/frame; {allocatingFrames} of {MeasuredFrames} frames allocate, at most {mostInAFrame} bytes)");
        if (context.Time.TimeScale == 0f) output.WriteLine("   the level ended during the run: these figures are of a stopped game");
        context.Scenes.LoadNow(Scene);
        return median;
    }

    // Terrorists running past can shove him into the defuse zone, where three hits in a frame would end the level.
    private static void KeepThePlayer(GameObject rig, Engine.UI.Image health)
    {
        rig.Transform.Position = PlayerSpot + new Vector3(0f, 0.92f, 0f);
        health.FillAmount = 1f;
    }

    // Alive, in his fight range of the player: he stops, turns on him and shoots, and runs between hiding points.
    private static int Fighting(EngineContext context, GameObject rig) =>
        Count<EnemyController>(context, e => e.ref_enemeyBehavior == EnemyType.Aggressive && e.isAlive
                                             && Vector3.Distance(e.Transform.Position, rig.Transform.Position) < EnemyController.FightRange);

    private static int Shots(EngineContext context) => context.Objects.FindAll<Packages.Kit.Turrets.Shooter>().Sum(s => s.ShotCount);

    private static int Count<T>(EngineContext context, Func<T, bool> which) where T : class => context.Objects.FindAll<T>().Count(which);

    private static string ContentRoot([CallerFilePath] string sourceFile = "")
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "scenes", "build.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("No content folder above the benchmark.");
    }
}
