using System.Diagnostics;
using LastFuse.Autoplay;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Game;
using LastFuse.Game.Menu;

namespace LastFuse.Bench;

/// <summary>
/// Two hours of game time headless: the scripted player plays level after level of every mission in turn (mission 1
/// level 1, mission 2 level 1, ... mission 5 level 1, mission 1 level 2, ...), each entered from the main menu as
/// <c>--level</c> does, on one engine and one save for the whole run. Every 10 simulated minutes it prints the median
/// and 99th-percentile frame time of those minutes, the managed heap after a full collection and the resident memory,
/// then how far the last figures moved from the first ones after warm-up, and the error lines logged.
/// </summary>
public sealed class SoakBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int FramesPerReport = 10 * 60 * 60;
    private const int Reports = 12;

    // The bomb going off is written to the error log on purpose; it is counted apart.
    private const string BlastLine = "Blast";
    private const string MenuScene = "MainMenu";

    public string Name => "soak";

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost(null, FrameTime);
        EngineContext context = host.Context;
        AudioSystem.Install(context, new QuietAudioOutput());
        context.Settings = SettingsLoader.Load(Path.Combine(BenchContent.Root(), "settings.json"), context.Log);
        ContentSetup.Attach(context, BenchContent.Root(), BenchContent.Assemblies);
        GameSetup.Attach(context);

        var frameMs = new double[FramesPerReport];
        var rows = new List<(double Median, double P99, double HeapMb, double RssMb)>();
        int filled = 0, played = 0, won = 0, lost = 0, timedOut = 0;
        long frames = 0, ticksPerFrame;
        AutoplayBot? bot = null;
        output.WriteLine("   minutes | levels played (won) | median frame | p99 frame | managed heap and resident, last return to the menu | error lines");
        int leaving = -1;
        double menuHeap = 0, menuRss = 0;
        long botBytes = 0;
        while (rows.Count < Reports)
        {
            if (bot is { IsDone: true, Result: { } r } && leaving < 0)
            {
                played++;
                if (r.Outcome == AutoplayOutcome.Complete) won++;
                else if (r.Outcome == AutoplayOutcome.Failed) lost++;
                else timedOut++;
                leaving = 0;
            }
            // From the result panel a player goes back with its Main Menu control (Esc, which first closes an ad).
            if (leaving >= 0 && context.Scenes.ActiveName == MenuScene)
            {
                leaving = -1;
                bot = null;
                // Memory is read at the same point of every round, back on the menu, so one mission's larger scene
                // does not read as growth; the collection here is outside any timed frame.
                (menuHeap, menuRss) = Memory();
            }
            if (bot is null) bot = StartNext(host, played);
            else if (leaving >= 0 && leaving++ % 30 == 0) host.Tap(LastFuse.Engine.Input.Key.Escape);
            long start = Stopwatch.GetTimestamp();
            if (leaving < 0)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                bot.BeforeFrame();
                botBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            host.Step();
            ticksPerFrame = Stopwatch.GetTimestamp() - start;
            frameMs[filled++] = ticksPerFrame * 1000.0 / Stopwatch.Frequency;
            frames++;
            if (filled < FramesPerReport) continue;

            filled = 0;
            double median = BenchStats.Median(frameMs);
            double p99 = Percentile(frameMs, 0.99);
            (double heap, double rss) = (menuHeap, menuRss);
            rows.Add((median, p99, heap, rss));
            int errors = host.Errors.Count(e => e != BlastLine);
            output.WriteLine($"   {frames / 3600,7} | {played,13} ({won,3}) | {median,9:0.000} ms | {p99,6:0.000} ms | {heap,9:0.0} MB | {rss,5:0} MB | {errors} (+{host.Errors.Count(e => e == BlastLine)} bomb blasts)");
        }

        // The first ten minutes hold the first loads of every mission and the JIT; the drift is measured after them.
        var first = rows[1];
        var last = rows[^1];
        double heapDrift = Drift(first.HeapMb, last.HeapMb);
        double rssDrift = Drift(first.RssMb, last.RssMb);
        double frameDrift = Drift(first.Median, last.Median);
        int otherErrors = host.Errors.Count(e => e != BlastLine);
        output.WriteLine($"   {played} levels: {won} won, {lost} lost, {timedOut} timed out; the scripted player itself allocated {botBytes / (double)frames:0.0} bytes per frame");
        output.WriteLine($"   from minute 20 to 120: managed heap {heapDrift:+0.0;-0.0;0.0} %, resident {rssDrift:+0.0;-0.0;0.0} % (highest on the way {Drift(first.RssMb, rows.Skip(1).Max(x => x.RssMb)):+0.0;-0.0;0.0} %), median frame {frameDrift:+0.0;-0.0;0.0} % (last against first)");
        output.WriteLine($"   flat within 5 %: {(Math.Abs(heapDrift) <= 5 && Math.Abs(rssDrift) <= 5 && Math.Abs(frameDrift) <= 5 ? "yes" : "no")}; error lines other than the bomb's: {otherErrors}");
        foreach (string e in host.Errors.Where(e => e != BlastLine).Distinct().Take(5)) output.WriteLine($"     {e}");
    }

    /// <summary>Back to the main menu, then the next level of the rotation, with a new scripted player for it.</summary>
    private static AutoplayBot StartNext(HeadlessHost host, int played)
    {
        EngineContext context = host.Context;
        if (context.Scenes.ActiveName != MenuScene)
        {
            if (!context.Scenes.LoadNow(MenuScene)) throw new InvalidOperationException("The main menu didn't load.");
            host.Step();
        }
        int mission = played % 5 + 1, level = played / 5 % 20 + 1;
        if (!LevelShortcut.Enter(context, mission, level, out string error)) throw new InvalidOperationException(error);
        return new AutoplayBot(context, new AutoplaySettings { Seed = played + 1 });
    }

    /// <summary>The managed heap after a full collection and the resident memory, in MB.</summary>
    private static (double HeapMb, double RssMb) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        using Process self = Process.GetCurrentProcess();
        return (heap, self.WorkingSet64 / 1048576.0);
    }

    private static double Percentile(double[] values, double p)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    private static double Drift(double from, double to) => (to - from) / from * 100.0;
}
