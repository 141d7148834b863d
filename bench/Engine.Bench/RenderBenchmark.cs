using System.Diagnostics;
using LastFuse.Engine;
using LastFuse.Engine.Content;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Input;
using LastFuse.Engine.Raylib.Hosting;
using LastFuse.Engine.Raylib.Rendering;
using LastFuse.Engine.Rendering;
using LastFuse.Game;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Packages.Player;

namespace LastFuse.Bench;

/// <summary>
/// The five regions in a 1280 × 720 window with the frame cap off, each from its player's spot after Start with
/// the level's terrorists arriving and fighting (the player cannot die and the bomb never goes off). The view
/// turns a full circle at a fixed rate of game time (a fixed 1/60 s per frame, so every run sees the same path),
/// and the frames go round four ways: the batched renderer, the naive one, the batched one at half the render scale,
/// and a bare frame that only clears the window. Consecutive frames show nearly the same picture, so the ways are
/// compared on the same views and under the same load from the rest of the machine. The dice are seeded per region,
/// and every few seconds the longest-serving terrorist is shot dead (its death calls the next waves) and a rocket
/// gunner fires, so deaths, spawns, rockets and blasts happen while frames are measured; a <see cref="HitchLog"/>
/// prints what the slow frames did. Needs a display: run it under xvfb-run. RENDER_BENCH_SCENES (comma-separated
/// scene names) and RENDER_BENCH_ROUNDS (default 600) narrow a run; RENDER_BENCH_EVENTS=off leaves the fight alone;
/// RENDER_BENCH_ONLY=batched|naive|half|bare draws every frame one way, for a profiler to look at that way alone;
/// RENDER_BENCH_SHOTS=DIR saves our and the naive renderer's frame at four points of the turn in each region (a run
/// for looking at, not for its times: a saved frame takes long).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Level = 5;
    private const float FrameTime = 1f / 60f;
    private const int SettleFrames = 90;
    private const int WarmupRounds = 60;
    private static readonly int MeasuredRounds = int.Parse(Environment.GetEnvironmentVariable("RENDER_BENCH_ROUNDS") ?? "600");
    private static readonly float TurnSeconds = MeasuredRounds * 3 * FrameTime;
    // A terrorist is shot dead this often (about 3 game seconds), so deaths and the waves they call happen while frames
    // are measured; half-way between, a rocket gunner in the level fires at the player. Not a whole number of rounds:
    // the shots fall on each way's frames in turn.
    private const double KillEvery = 182 * FrameTime;
    private const int Seed = 18;
    private static readonly bool Events = Environment.GetEnvironmentVariable("RENDER_BENCH_EVENTS") != "off";
    private static readonly string[] Scenes = (Environment.GetEnvironmentVariable("RENDER_BENCH_SCENES") ?? "GamePlayRegion01,GamePlayRegion02,GamePlayRegion03,GamePlayRegion04,GamePlayRegion05").Split(",");

    public string Name => "render";

    public void Run(TextWriter output)
    {
        if (!WindowHost.HasDisplay(out string reason))
        {
            output.WriteLine($"skipped: {reason}");
            return;
        }
        var context = new EngineContext();
        context.Log.AddSink(new ErrorsToConsole(output));
        ContentSetup.Attach(context, BenchContent.Root(), BenchContent.Assemblies);
        GameSetup.Attach(context);
        context.Settings.Set("window.fps", "0");
        // The profiler runs for the split of the frame; its overlay, which a player doesn't see, is not drawn.
        FrameOverlay.Of(context).Drawn = false;
        var run = new Pass(context, output);
        var host = new WindowHost(context, new WindowOptions
        {
            ContentRoot = BenchContent.Root(),
            FixedFrameTime = FrameTime,
            BeforeFrame = () => run.BeforeFrame(),
        });
        run.Host = host;
        host.Run();
        run.PrintBare();
    }

    /// <summary>The game's errors, so a scene that fails to load says why.</summary>
    private sealed class ErrorsToConsole(TextWriter output) : ILogSink
    {
        public void Write(string line, bool isError)
        {
            if (isError) output.WriteLine($"   error: {line}");
        }
    }

    private static readonly string? ShotFolder = Environment.GetEnvironmentVariable("RENDER_BENCH_SHOTS");

    private enum Way { Batched, Naive, HalfScale, Bare }

    private const int Ways = 4;
    private static readonly Way? OnlyWay = Environment.GetEnvironmentVariable("RENDER_BENCH_ONLY") switch
    {
        null or "" => null,
        "batched" => Way.Batched,
        "naive" => Way.Naive,
        "half" => Way.HalfScale,
        "bare" => Way.Bare,
        var other => throw new ArgumentException($"RENDER_BENCH_ONLY is batched, naive, half or bare, not \"{other}\"."),
    };
    private static readonly string[] WayNames = ["batched", "naive  ", "batched at 50 %"];

    /// <summary>One pass through the regions, driven from the window's frame hook.</summary>
    private sealed class Pass(EngineContext context, TextWriter output)
    {
        public WindowHost Host = null!;
        // Sized up front: the benchmark's own lists growing would count as the game allocating.
        private readonly List<double> bare = new(MeasuredRounds + 1), allBare = new(Scenes.Length * (MeasuredRounds + 1));
        private readonly List<double>[] times = [new(MeasuredRounds + 1), new(MeasuredRounds + 1), new(MeasuredRounds + 1)];
        private readonly long[] drawCalls = new long[3], triangles = new long[3];
        private readonly double[,] phases = new double[3, FrameProfiler.PhaseCount];
        private readonly HitchLog hitches = new(SettleFrames + Ways * (WarmupRounds + MeasuredRounds) + 8);
        private int region = -1, frame;
        private long lastStamp, allocatedAtStart, allocatedAtFrame, loadStarted;
        private double loadingMs;
        private int allocatingFrames;
        private Way lastWay, lastGameWay = Way.Bare, gameWayBefore = Way.Bare;
        private bool measuring;
        private TouchLook? look;
        private GameController? mission;
        private float startYaw;
        private double nextKill, nextRocket;
        private readonly FightEvents fight = new(context);

        public void BeforeFrame()
        {
            long now = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            if (measuring)
            {
                Record(now);
                if (allocated != allocatedAtFrame) allocatingFrames++;
            }
            if (frame > 4) hitches.Close(context, Host.Renderer, mission, lastWay == Way.Bare ? -1 : (int)lastWay, Stopwatch.GetElapsedTime(lastStamp, now).TotalMilliseconds, measuring, frame > SettleFrames);
            lastStamp = now;
            allocatedAtFrame = allocated;
            if (region < 0 || frame >= SettleFrames + Ways * (WarmupRounds + MeasuredRounds))
            {
                if (region >= 0) PrintRegion();
                if (++region == Scenes.Length)
                {
                    measuring = false;
                    Host.Stop();
                    return;
                }
                Begin(Scenes[region]);
            }
            // The scene's first frame is shown (its merged meshes built): the level's Start button can be pressed.
            if (frame == 1) loadingMs = Stopwatch.GetElapsedTime(loadStarted, now).TotalMilliseconds;
            Step();
            frame++;
        }

        private void Begin(string scene)
        {
            loadStarted = Stopwatch.GetTimestamp();
            // The same dice for every run: the same waves, death delays and terrorists' aim.
            context.SeedRandom(Seed + region);
            if (!context.Scenes.LoadNow(scene)) throw new InvalidOperationException($"The {scene} scene didn't load.");
            Game_Controller.Instance().selected_Level = Level;
            frame = 0;
            look = null;
            mission = null;
            measuring = false;
            foreach (List<double> t in times) t.Clear();
            bare.Clear();
            Array.Clear(drawCalls);
            Array.Clear(phases);
            context.Profiler.Enabled = true;
            Array.Clear(triangles);
        }

        private void Step()
        {
            if (frame == 2) context.Input.SetKey(Key.Enter, true); // the briefing's Start, as a player presses it
            if (frame == 3) context.Input.SetKey(Key.Enter, false);
            if (frame == 4)
            {
                GameObject rig = context.Objects.Find(GameController.PlayerRigName)
                                 ?? throw new InvalidOperationException($"No player rig in {Scenes[region]}.");
                look = rig.GetComponent<TouchLook>();
                startYaw = look?.Yaw ?? 0f;
                mission = Game_Controller.Instance().ref_gameController;
                hitches.Reset(context, Host.Renderer, mission);
                nextKill = context.Time.Time + KillEvery;
                nextRocket = nextKill + KillEvery / 2;
            }
            if (mission is not null)
            {
                mission.ref_bombTimer = 1e6f;
                if (mission.player_Health is { } health) health.FillAmount = 1f;
            }
            if (Events && mission is not null && context.Time.Time >= nextKill)
            {
                nextKill += KillEvery;
                hitches.NoteShot();
                ShootOne();
            }
            if (Events && mission is not null && context.Time.Time >= nextRocket)
            {
                nextRocket += KillEvery;
                hitches.NoteShot();
                FireRocket();
            }
            int round = frame - SettleFrames;
            Way way = round < 0 ? OnlyWay ?? Way.Batched : OnlyWay ?? (Way)(round % Ways);
            // The view turns with game time, which only bare frames leave standing.
            if (look is not null && round >= 0)
            {
                float yaw = 360f * (float)(context.Time.UnscaledTime % TurnSeconds) / TurnSeconds;
                look.SetAngles(startYaw + yaw, 0f);
                hitches.NoteYaw(yaw);
            }
            Host.BareFrames = way == Way.Bare;
            int measuredRound = round / Ways - WarmupRounds;
            if (ShotFolder is not null && measuredRound >= 0 && measuredRound % (MeasuredRounds / 4) == 0 && way is Way.Batched or Way.Naive)
                Host.ScreenshotNextFrame = Path.Combine(ShotFolder, $"{Scenes[region]}-{measuredRound / (MeasuredRounds / 4)}-{(way == Way.Batched ? "ours" : "naive")}.png");
            if (Host.Renderer is { } renderer)
            {
                renderer.Naive = way == Way.Naive;
                context.Settings.Set(VideoSettings.RenderScale.Name, way == Way.HalfScale ? "50" : "100");
            }
            if (round == Ways * WarmupRounds)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                allocatingFrames = 0;
            }
            measuring = round >= Ways * WarmupRounds;
            if (way != Way.Bare)
            {
                gameWayBefore = lastGameWay;
                lastGameWay = way;
            }
            lastWay = way;
        }

        /// <summary>
        /// A terrorist shot dead, as from the player's gun; finding its hit boxes is the benchmark's, not counted as the
        /// game allocating.
        /// </summary>
        private void ShootOne()
        {
            fight.ShootOne(spareRocketGunners: false, out long lookupBytes);
            allocatedAtFrame += lookupBytes;
        }

        private void FireRocket() => fight.TryLaunch();

        private void Record(long now)
        {
            double ms = Stopwatch.GetElapsedTime(lastStamp, now).TotalMilliseconds;
            if (lastWay == Way.Bare)
            {
                bare.Add(ms);
                allBare.Add(ms);
                return;
            }
            int i = (int)lastWay;
            times[i].Add(ms);
            drawCalls[i] += Host.Renderer?.LastDrawCalls ?? 0;
            // The profiler closes a frame when the next game frame starts, so its last one is the game frame before
            // this one (a bare frame runs no game frame: it counts in the "present" of the frame before it).
            if (gameWayBefore != Way.Bare)
                for (int p = 0; p < FrameProfiler.PhaseCount; p++) phases[(int)gameWayBefore, p] += context.Profiler.LastPhaseMs((FramePhase)p);
            triangles[i] += Host.Renderer?.LastTriangles ?? 0;
        }

        private void PrintRegion()
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            int frames = times[0].Count + times[1].Count + times[2].Count + bare.Count;
            double ours = Median(times[0]), naive = Median(times[1]), floor = Median(bare);
            int alive = context.Objects.FindAll<Game.Actors.EnemyController>().Count(e => e.ref_enemeyBehavior == Game.Actors.EnemyType.Aggressive && e.isAlive);
            output.WriteLine($"{Scenes[region]}  ({alive} terrorists alive at the end; bare frame {floor:0.00} ms; loaded to its first frame in {loadingMs:0} ms)");
            for (int i = 0; i < 3; i++)
            {
                int n = Math.Max(1, times[i].Count);
                output.WriteLine($"   {WayNames[i]}  median {Median(times[i]),6:0.00} ms  p99 {Percentile(times[i], 0.99),6:0.00} ms  " +
                                 $"({1000 / Median(times[i]),4:0} fps)  {drawCalls[i] / (double)n,6:0} draw calls  {triangles[i] / (double)n,7:0} triangles per frame");
                output.WriteLine($"            mean ms: update {phases[i, 0] / n:0.00}  physics {phases[i, 1] / n:0.00}  render {phases[i, 2] / n:0.00}  UI {phases[i, 3] / n:0.00}  present {phases[i, 4] / n:0.00}");
            }
            output.WriteLine($"   batched / naive {ours / naive:0.00}   batched fps / bare fps {floor / ours:0.00}   batched p99 / median {Percentile(times[0], 0.99) / ours:0.00}   " +
                             $"bare p99 / median {Percentile(bare, 0.99) / floor:0.00}   " +
                             $"at 50 % / at 100 % {Median(times[2]) / ours:0.00}   " +
                             $"allocated {allocated / (double)Math.Max(1, frames):0.#} bytes per frame ({allocatingFrames} of {frames} frames allocate)");
            hitches.Print(output, (int)Way.Batched, "batched", ours, floor, Percentile(bare, 0.99), [ours, naive, Median(times[2])]);
        }

        public void PrintBare() =>
            output.WriteLine($"bare frame (clear and show, same window)  median {Median(allBare):0.00} ms  p99 {Percentile(allBare, 0.99):0.00} ms  ({1000 / Median(allBare):0} fps)");

        private static double Median(List<double> values) => Percentile(values, 0.5);

        private static double Percentile(List<double> values, double p)
        {
            if (values.Count == 0) return double.NaN;
            double[] sorted = values.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
        }
    }
}
