using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using LastFuse.Engine.Raylib.Hosting;

namespace LastFuse.Bench;

/// <summary>
/// Process start to the first frame shown, for the game (its start scene, the main menu) and for a bare Raylib
/// program, each started as a fresh process in turn (A, B, A, B …) so both see the same machine. Needs a display
/// and the game built in Release (dotnet build src/App -c Release).
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    private const int Runs = 7;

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
        string prefs = Path.Combine(Directory.CreateTempSubdirectory("lastfuse-startup-").FullName, "prefs.json");
        string bench = typeof(StartupBenchmark).Assembly.Location;
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            if (FirstFrame([game, "--frames", "1", "--prefs", prefs]) is { } g) gameTimes.Add(g);
            if (FirstFrame([bench, BareWindow.Argument]) is { } b) bareTimes.Add(b);
        }
        if (gameTimes.Count == 0 || bareTimes.Count == 0)
        {
            output.WriteLine("no first-frame line came back from the runs");
            return;
        }
        double gameMedian = Median(gameTimes), bareMedian = Median(bareTimes);
        output.WriteLine($"main menu, first frame: median {gameMedian:0} ms (of {gameTimes.Count} runs: {string.Join(", ", gameTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})");
        output.WriteLine($"bare Raylib window, first frame: median {bareMedian:0} ms (of {bareTimes.Count} runs: {string.Join(", ", bareTimes.Select(t => t.ToString("0", CultureInfo.InvariantCulture)))})");
        output.WriteLine($"game / bare {gameMedian / bareMedian:0.00}");
    }

    private static double? FirstFrame(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process process = Process.Start(info)!;
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        _ = stderr.Result;
        Match m = FirstFrameLine().Match(stdout);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }

    private static string? FindGame()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", "lastfuse.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static double Median(List<double> values)
    {
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    [GeneratedRegex(@"First frame shown (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
