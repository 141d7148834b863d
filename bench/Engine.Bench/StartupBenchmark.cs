/*
 * Measures start-up by launching child processes with dotnet and reading the milliseconds they
 * print about themselves; no clock runs here. Run first gathers first-frame times of the game and
 * the bare window, then hands the game's median to EnterMissions as the yardstick for each
 * mission's time. Both get a child's text from Output and pick the figures out with the generated
 * patterns, so the wording of those printed lines must stay in step with the patterns. A run whose
 * text doesn't match is left out of the medians.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using LastFuse.Engine.Raylib.Hosting;

namespace LastFuse.Bench;

/// <summary>
/// Process start to the first frame shown, for the game (its start scene, the main menu) and for a bare Raylib
/// program, each started as a fresh process in turn (A, B, A, B …) so both see the same machine; then, for each
/// mission, a fresh process's way from "Next" on the level screen to the mission's first frame, when its Start
/// button can be pressed (<see cref="MissionEntry"/>). Needs a display and the game built in Release (dotnet build
/// src/App -c Release). STARTUP_BENCH_RUNS (default 7) and STARTUP_BENCH_MISSIONS (say "1,5") narrow a run.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    private static readonly int Runs = int.Parse(Environment.GetEnvironmentVariable("STARTUP_BENCH_RUNS") ?? "7", CultureInfo.InvariantCulture);
    /// <summary>
    /// Each mission may be listed only once: these numbers become dictionary keys in EnterMissions,
    /// where a repeat would throw.
    /// </summary>
    private static readonly int[] Missions = (Environment.GetEnvironmentVariable("STARTUP_BENCH_MISSIONS") ?? "1,2,3,4,5")
        .Split(',').Select(m => int.Parse(m, CultureInfo.InvariantCulture)).ToArray();

    public string Name => "startup";

    public void Run(TextWriter output)
    {
        if (!WindowHost.HasDisplay(out string reason))
        {
            output.WriteLine($"skipped: {reason}");
            return;
        }
        string? game = FindGame();
        if (game is null)
        {
            output.WriteLine("skipped: no src/App/bin/Release/net10.0/lastfuse.dll above the benchmark; build the game in Release first.");
            return;
        }
        // Every game run gets this one path in a new temporary directory, which keeps the runs
        // away from the player's own save.
        string prefs = Path.Combine(Directory.CreateTempSubdirectory("lastfuse-startup-").FullName, "prefs.json");
        string bench = typeof(StartupBenchmark).Assembly.Location;
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            // One frame makes the game exit by itself; Output waits for the child to end. A null
            // time is dropped, so the two lists can differ in length.
            if (FirstFrame([game, "--frames", "1", "--prefs", prefs]) is { } g) gameTimes.Add(g);
            if (FirstFrame([bench, BareWindow.Argument]) is { } b) bareTimes.Add(b);
        }
        // Median can't index an empty list, and the ratio needs both figures.
        if (gameTimes.Count == 0 || bareTimes.Count == 0)
        {
            output.WriteLine("no first-frame line came back from the runs");
            return;
        }
        double gameMedian = Median(gameTimes), bareMedian = Median(bareTimes);
        output.WriteLine($"main menu, first frame: median {gameMedian:0} ms (of {gameTimes.Count} runs: {string.Join(", ", gameTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})");
        output.WriteLine($"bare Raylib window, first frame: median {bareMedian:0} ms (of {bareTimes.Count} runs: {string.Join(", ", bareTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})");
        output.WriteLine($"game / bare {gameMedian / bareMedian:0.00}");
        EnterMissions(output, bench, gameMedian);
    }

    /// <summary>Each mission in turn, a fresh process each time; the run of median length is printed whole.</summary>
    private static void EnterMissions(TextWriter output, string bench, double menuMedian)
    {
        var runs = Missions.ToDictionary(m => m, _ => new List<(double Total, double Waits, string Line)>());
        for (int i = 0; i < Runs; i++)
        {
            // Missions are the inner loop, so a slow spell of the machine is spread over them
            // instead of falling on one.
            foreach (int m in Missions)
            {
                string line = Output([bench, MissionEntry.Argument, m.ToString(CultureInfo.InvariantCulture)]);
                Match e = EntryLine().Match(line);
                if (!e.Success)
                {
                    output.WriteLine($"mission {m}: no result ({line.Trim()})");
                    continue;
                }
                // The matched line is kept with its numbers so that the figures printed later all
                // belong to one real run.
                runs[m].Add((double.Parse(e.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(e.Groups[2].Value, CultureInfo.InvariantCulture), e.Value));
            }
        }
        output.WriteLine($"from Next on the level screen to the mission's first frame (Start usable), median of {Runs}; " +
                         "\"waits\" are the click's 0.1 s and the loading overlay's 2 s before it loads:");
        foreach (int m in Missions)
        {
            if (runs[m].Count == 0) continue;
            // With 7 results this takes index 3, the middle one; with 6 it also takes index 3, the
            // slower of the middle two.
            var sorted = runs[m].OrderBy(r => r.Total).ToList();
            (double total, double waits, string line) = sorted[sorted.Count / 2];
            output.WriteLine($"   {line}");
            // For example, a total of 3000 ms with 2100 ms of waits against a 600 ms menu gives
            // 5.00, and 1.50 without the waits.
            output.WriteLine($"      / menu start-up {total / menuMedian:0.00}; without the waits {(total - waits) / menuMedian:0.00}");
        }
    }

    private static string Output(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process process = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // child that filled the error pipe would block, and both processes would wait for each
        // other.
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Joining both streams lets the patterns find the line on either; standard output comes
        // first, so its match wins.
        return stdout + stderr.Result;
    }

    private static double? FirstFrame(string[] args)
    {
        Match m = FirstFrameLine().Match(Output(args));
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    private static string? FindGame()
    {
        // Climbs from the benchmark's own directory towards the root, where Parent is null and the
        // search ends.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", "lastfuse.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static double Median(List<double> values)
    {
        // Sorting a copy leaves the caller's list in run order, which is how Run prints the single
        // times afterwards.
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    [GeneratedRegex(@"First frame shown (\d+) ms")]
    private static partial Regex FirstFrameLine();

    /// <summary>
    /// From "mission 3: 2950 ms; waits 2100" the groups are 2950 and 2100; the tail takes in the
    /// rest of that line for printing.
    /// </summary>
    [GeneratedRegex(@"mission \d+: (\d+) ms; waits (\d+).*")]
    private static partial Regex EntryLine();
}
