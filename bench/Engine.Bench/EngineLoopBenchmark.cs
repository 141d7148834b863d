using System.Diagnostics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Engine.UI;
using LastFuse.Engine.UI.Overlay;

namespace LastFuse.Bench;

/// <summary>
/// The headless engine loop with 1 000 and 10 000 objects, each with a frame hook: median time per frame,
/// time per live component, and bytes allocated per steady-state frame (which must be 0). A last row runs the
/// 1 000 with the engine's modules installed (audio, physics, navigation, UI, overlay), as a game scene has them.
/// Then the cost of bringing new behaviours in: ending a batch of 1 000 and 16 000 new ones (as a scene load
/// does) through their first frame, and a frame while 16 000 never-run behaviours wait on inactive objects
/// (as a pool's resting copies do).
/// </summary>
public sealed class EngineLoopBenchmark : IBenchmark
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 2000;
    private const float FrameTime = 1f / 60f;

    public string Name => "engine-loop";

    public void Run(TextWriter output)
    {
        output.WriteLine($"{"objects",8} {"median/frame",14} {"per object",12} {"bytes/frame",12}");
        foreach ((int count, bool modules) in new[] { (1_000, false), (10_000, false), (1_000, true) })
        {
            (double medianMs, double bytesPerFrame) = Measure(count, modules);
            output.WriteLine($"{count,8} {medianMs,11:0.000} ms {medianMs * 1e6 / count,9:0.0} ns {bytesPerFrame,12:0.##}{(modules ? "  with modules" : "")}");
        }
        foreach (int count in new[] { 1_000, 16_000 })
            output.WriteLine($"{count,8} {MeasureNewBatch(count),11:0.000} ms  ending a batch of new behaviours, through its first frame");
        (double waitingMs, double waitingBytes) = MeasureWaiting(16_000);
        output.WriteLine($"{16_000,8} {waitingMs,11:0.000} ms {"",12} {waitingBytes,12:0.##}  never-run behaviours waiting on inactive objects");
    }

    private const int BatchRepeats = 15;

    /// <summary>Median over fresh contexts of the time from the end of a batch of new behaviours through the frame that first runs them.</summary>
    private static double MeasureNewBatch(int count)
    {
        var times = new double[BatchRepeats];
        for (int r = -2; r < BatchRepeats; r++)
        {
            var context = new EngineContext();
            context.Objects.BeginBatch();
            for (int i = 0; i < count; i++) new GameObject(context, "Ticker").AddComponent<Ticker>();
            long start = Stopwatch.GetTimestamp();
            context.Objects.EndBatch();
            context.RunFrame(FrameTime);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (context.Objects.FindFirst<Ticker>() is not { Elapsed: > 0 }) throw new InvalidOperationException("The new behaviours did not run.");
            // The first two rounds only warm the JIT up.
            if (r >= 0) times[r] = ms;
        }
        return BenchStats.Median(times);
    }

    /// <summary>Median frame with behaviours that were enabled and then deactivated before their first run, and one live ticker.</summary>
    private static (double MedianMs, double BytesPerFrame) MeasureWaiting(int count)
    {
        var context = new EngineContext();
        new GameObject(context, "Live").AddComponent<Ticker>();
        context.Objects.BeginBatch();
        var resting = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            resting[i] = new GameObject(context, "Resting");
            resting[i].AddComponent<Ticker>();
        }
        context.Objects.EndBatch();
        foreach (GameObject obj in resting) obj.SetActive(false);
        for (int i = 0; i < WarmupFrames; i++) context.RunFrame(FrameTime);

        var times = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            context.RunFrame(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (BenchStats.Median(times), allocated / (double)MeasuredFrames);
    }

    private static (double MedianMs, double BytesPerFrame) Measure(int count, bool withModules)
    {
        var context = new EngineContext();
        if (withModules)
        {
            AudioSystem.Of(context);
            PhysicsWorld.Of(context);
            NavMesh.Of(context);
            UiSystem.Of(context);
            OverlaySystem.Of(context);
        }
        for (int i = 0; i < count; i++)
        {
            var obj = new GameObject(context, "Ticker");
            obj.AddComponent<Ticker>();
        }
        // Long enough for the JIT to settle on its optimised code before anything is timed.
        var warmup = Stopwatch.StartNew();
        for (int i = 0; i < WarmupFrames || warmup.Elapsed.TotalSeconds < 1.5; i++) context.RunFrame(FrameTime);

        var times = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            context.RunFrame(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (context.Objects.FindFirst<Ticker>() is not { Elapsed: > 0 }) throw new InvalidOperationException("The frame hooks did not run.");
        Array.Sort(times);
        return (times[MeasuredFrames / 2], allocated / (double)MeasuredFrames);
    }

    /// <summary>A component with the cheapest real frame hook: it reads the clock and keeps a sum.</summary>
    private sealed class Ticker : Behaviour
    {
        public float Elapsed;

        protected internal override void OnFrame() => Elapsed += Context.Time.DeltaTime;
    }
}
