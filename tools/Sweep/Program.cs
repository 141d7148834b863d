/*
 * Runs the game many times as child processes and sums up how the levels went. SweepOptions turns
 * the arguments into settings; one Play is made per level and seed, and its RunAsync prepares a
 * save folder, starts the game and reads the result line from its output. Plays run in parallel,
 * yet a Play is filled by one task and read after the loop has ended, so the finished-run counter
 * is the one variable the tasks write in common. LevelRow then gathers a level's plays, and the
 * CSV, the grid and the summary are made from those rows.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

// Plays every level of every mission headless with the scripted player, several copies of the game at once, each
// on its own save, and writes what happened as a table and a CSV. Exit 1 when some level was never won.
//   dotnet run -c Release --project tools/Sweep -- [--runs N] [--jobs N] [--seed N] [--out DIR] [--human] [--kit] [--only M:L,...]
//                                                  [--difficulty Easy|Normal|Hard]
// Each copy starts from a fresh save, with the pistol and the one medkit a new player has; --kit starts it as a player
// who has shopped: the first two rifles and five medkits. --difficulty puts the player's choice in his settings file.
var options = SweepOptions.Parse(args);
// Parse has already printed the reason and the usage; 2 keeps bad arguments apart from 1, a level
// never won.
if (options is null) return 2;

string app = Path.Combine(AppContext.BaseDirectory, "lastfuse.dll");
Directory.CreateDirectory(options.Out);
// Without --only this is 5 missions of 20 levels, 100 in all.
List<(int m, int l)> levels = options.Only ?? [.. from m in Enumerable.Range(1, 5) from l in Enumerable.Range(1, 20) select (m, l)];
var plays = new List<Play>();
// Seeds count up from the given one: --seed 5 --runs 3 plays a level with 5, 6 and 7, so the same
// options repeat the same seeds.
foreach ((int m, int l) in levels)
    for (int r = 0; r < options.Runs; r++) plays.Add(new Play(m, l, options.Seed + r));

Console.WriteLine($"Sweep: {levels.Count} levels x {options.Runs} runs, {options.Jobs} at a time, saves under {options.Out}");
var clock = Stopwatch.StartNew();
int done = 0;
await Parallel.ForEachAsync(plays, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, async (play, token) =>
{
    await play.RunAsync(app, options, token);
    // Several tasks may finish at once, so the increment is atomic and its own return value is
    // used, which keeps two tasks from reporting the same count.
    int n = Interlocked.Increment(ref done);
    if (n % 25 == 0 || n == plays.Count) Console.WriteLine($"  {n} / {plays.Count} played ({clock.Elapsed.TotalSeconds:0} s)");
});

var rows = levels.Select(ml => new LevelRow(ml.m, ml.l, plays.Where(p => p.Mission == ml.m && p.Level == ml.l).ToList())).ToList();
string csv = Path.Combine(options.Out, "sweep.csv");
File.WriteAllText(csv, LevelRow.CsvHeader + "\n" + string.Join("\n", rows.Select(r => r.Csv())) + "\n");
string table = Tables.Grid(rows, options.Runs);
File.WriteAllText(Path.Combine(options.Out, "sweep.md"), table);
Console.WriteLine();
Console.WriteLine(table);
Console.WriteLine(Tables.Summary(rows, options.Runs));
Console.WriteLine($"CSV: {csv}  ({clock.Elapsed.TotalSeconds:0} s)");
return rows.Any(r => r.Wins == 0) ? 1 : 0;

sealed record SweepOptions(int Runs, int Jobs, int Seed, string Out, bool Human, List<(int, int)>? Only, bool Kit = false, string? Difficulty = null)
{
    public static SweepOptions? Parse(string[] args)
    {
        var o = new SweepOptions(3, Math.Max(1, Environment.ProcessorCount - 1), 1, Path.Combine(Path.GetTempPath(), "lastfuse-sweep"), false, null);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            int n = 0;
            // NumberStyles.None accepts digits alone, so signs and spaces are refused, and zero is
            // refused by n > 0. Runs is therefore at least 1, which LevelRow.Shown needs when it
            // falls back to runs[0].
            bool number = v is not null && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;
            switch (a)
            {
                // A value that fails its guard matches no case and ends in default, so --runs 0 is
                // reported as a bad argument. The extra i++ steps over the value just used.
                case "--runs" when number: o = o with { Runs = n }; i++; break;
                case "--jobs" when number: o = o with { Jobs = n }; i++; break;
                case "--seed" when number: o = o with { Seed = n }; i++; break;
                case "--out" when v is not null: o = o with { Out = Path.GetFullPath(v) }; i++; break;
                case "--human": o = o with { Human = true }; break;
                case "--kit": o = o with { Kit = true }; break;
                case "--difficulty" when v is "Easy" or "Normal" or "Hard": o = o with { Difficulty = v }; i++; break;
                case "--only" when v is not null:
                    var only = new List<(int, int)>();
                    foreach (string part in v.Split(','))
                    {
                        string[] ml = part.Split(':');
                        if (ml.Length != 2 || !int.TryParse(ml[0], out int m) || !int.TryParse(ml[1], out int l)) return Bad($"--only needs M:L,M:L..., not '{v}'");
                        only.Add((m, l));
                    }
                    // Split gives at least one part and a malformed part has already returned, so
                    // the list is never empty here.
                    o = o with { Only = only };
                    i++;
                    break;
                default: return Bad($"bad argument '{a}'");
            }
        }
        return o;
    }

    private static SweepOptions? Bad(string why)
    {
        Console.Error.WriteLine($"sweep: {why}");
        Console.Error.WriteLine("usage: sweep [--runs N] [--jobs N] [--seed N] [--out DIR] [--human] [--kit] [--only M:L,...] [--difficulty Easy|Normal|Hard]");
        return null;
    }
}

/// <summary>One copy of the game playing one level, and the line it printed.</summary>
sealed class Play(int mission, int level, int seed)
{
    /// <summary>
    /// Must match the game's line in full, from ^ to $. Groups 1 to 9 are filled in any match; 10
    /// (bomb seconds) and 11 (reason) are optional. For "..., complete, 83.4 s, 12 terrorists down,
    /// ..." group 3 is complete, group 4 is 83.4 and group 5 is 12.
    /// </summary>
    private static readonly Regex Line = new(
        @"^autoplay: mission (\d+), level (\d+), (complete|failed|timeout), ([\d.]+) s, (\d+) terrorists down, (\d+) shots, (\d+) hits taken, health (\d+) %, (\d+) medkits used(?:, bomb left (\d+) s)?(?:, reason: (.*))?$");

    public int Mission => mission;
    public int Level => level;
    public int Seed => seed;
    /// <summary>
    /// Stays at error unless a result line is found, so a crash or a silent exit counts as a run
    /// not won.
    /// </summary>
    public string Result { get; private set; } = "error";
    public float Seconds { get; private set; }
    public int Down { get; private set; }
    public int Shots { get; private set; }
    public int Hits { get; private set; }
    public int Health { get; private set; }
    public int Medkits { get; private set; }
    /// <summary>
    /// -1 means the result line gave no bomb time, which keeps it apart from 0 seconds left.
    /// </summary>
    public int BombLeft { get; private set; } = -1;
    public string Reason { get; private set; } = "";
    public int Errors { get; private set; }
    public bool Won => Result == "complete";

    public async Task RunAsync(string app, SweepOptions options, CancellationToken token)
    {
        // Mission, level and seed name the folder, so plays that differ in any of them don't share
        // a save.
        string dir = Path.Combine(options.Out, "saves", $"{mission}-{level}-{seed}");
        // Leftovers from an earlier sweep would change the starting state, so the folder is
        // removed and made anew.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        if (options.Kit)
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"First_Time\": 1, \"Madikit\": 5, \"unlockedRapture\": 1, \"unlockedM16\": 1 }\n");
        // The difficulty is the player's own setting, kept in the settings file beside his save.
        if (options.Difficulty is { } difficulty)
            File.WriteAllText(Path.Combine(dir, LastFuse.Engine.Storage.DataPaths.SettingsFileName),
                $"{{ \"game.difficulty\": \"{difficulty}\", \"game.difficultyChosen\": \"true\" }}\n");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (string a in new[] { app, "--headless", "--level", $"{mission}:{level}", "--autoplay", "--autoplay-seed", seed.ToString(CultureInfo.InvariantCulture), "--prefs", Path.Combine(dir, "prefs.json") })
            info.ArgumentList.Add(a);
        if (options.Human) info.ArgumentList.Add("--autoplay-human");
        using Process p = Process.Start(info)!;
        // Started before standard output is awaited: if standard error were read afterwards, the
        // child could fill that pipe and block while this side waited for the output to end.
        Task<string> stderr = p.StandardError.ReadToEndAsync(token);
        string stdout = await p.StandardOutput.ReadToEndAsync(token);
        await p.WaitForExitAsync(token);
        string errors = await stderr;
        // The bomb going off is written to the error log on purpose.
        Errors = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.TrimEnd('\r') != "Blast");
        foreach (string raw in stdout.Split('\n'))
        {
            // Other output lines are skipped, and if several match, the last one stands. The \r is
            // trimmed because $ would not match before it.
            Match m = Line.Match(raw.TrimEnd('\r'));
            if (!m.Success) continue;
            Result = m.Groups[3].Value;
            Seconds = float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
            Down = int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture);
            Shots = int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture);
            Hits = int.Parse(m.Groups[7].Value, CultureInfo.InvariantCulture);
            Health = int.Parse(m.Groups[8].Value, CultureInfo.InvariantCulture);
            Medkits = int.Parse(m.Groups[9].Value, CultureInfo.InvariantCulture);
            BombLeft = m.Groups[10].Success ? int.Parse(m.Groups[10].Value, CultureInfo.InvariantCulture) : -1;
            Reason = m.Groups[11].Success ? m.Groups[11].Value : "";
        }
        // The exit code can be read because the process has been waited for; the first line of
        // standard error is added as a hint.
        if (Result == "error") Reason = $"exit {p.ExitCode}, no result line: {errors.Split('\n').FirstOrDefault()}";
    }
}

/// <summary>A level's runs: how many were won, and the numbers of the first win (or of the first run when none was).</summary>
sealed class LevelRow(int mission, int level, List<Play> runs)
{
    public const string CsvHeader = "mission,level,runs,wins,result,time_s,bomb_left_s,terrorists_down,shots,hits_taken,health_left_pct,medkits_used,error_lines,reason,median_win_s";

    public int Mission => mission;
    public int Level => level;
    public int Wins => runs.Count(r => r.Won);
    public Play Shown => runs.FirstOrDefault(r => r.Won) ?? runs[0];
    public IReadOnlyList<Play> Runs => runs;

    public string Csv()
    {
        Play s = Shown;
        // The time, bomb and health columns come from the one shown play, while runs, wins, error
        // lines, reasons and the median cover the level's whole list. The reasons are quoted
        // because their text may hold commas.
        return string.Join(',', mission, level, runs.Count, Wins, s.Result, s.Seconds.ToString("0.0", CultureInfo.InvariantCulture), s.BombLeft,
            s.Down, s.Shots, s.Hits, s.Health, s.Medkits, runs.Sum(r => r.Errors), '"' + (Wins == runs.Count ? "" : string.Join("; ", runs.Where(r => !r.Won).Select(r => r.Reason).Distinct())) + '"',
            MedianWinSeconds is { } median ? median.ToString("0.0", CultureInfo.InvariantCulture) : "");
    }

    /// <summary>The middle of the won runs' times to the result panel; null when none was won.</summary>
    public float? MedianWinSeconds
    {
        get
        {
            float[] won = runs.Where(r => r.Won).Select(r => r.Seconds).Order().ToArray();
            if (won.Length == 0) return null;
            // The times are sorted: for 10, 20, 30 the middle is index 1, giving 20; for 10, 20,
            // 30, 50 it is the mean of indexes 1 and 2, giving 25.
            return won.Length % 2 == 1 ? won[won.Length / 2] : (won[won.Length / 2 - 1] + won[won.Length / 2]) / 2f;
        }
    }
}

static class Tables
{
    /// <summary>Levels down, missions across; each cell: wins of runs, seconds to the panel and bomb seconds left at the defuse.</summary>
    public static string Grid(List<LevelRow> rows, int runs)
    {
        var sb = new StringBuilder();
        int[] missions = rows.Select(r => r.Mission).Distinct().Order().ToArray();
        sb.Append("| level |");
        foreach (int m in missions) sb.Append(CultureInfo.InvariantCulture, $" mission {m} |");
        sb.Append("\n| ---: |");
        foreach (int _ in missions) sb.Append(" :--- |");
        sb.Append('\n');
        foreach (int l in rows.Select(r => r.Level).Distinct().Order())
        {
            sb.Append(CultureInfo.InvariantCulture, $"| {l} |");
            foreach (int m in missions)
            {
                LevelRow? r = rows.FirstOrDefault(x => x.Mission == m && x.Level == l);
                // With --only 1:3,2:5 the grid has two rows and two columns but just two levels to
                // show, so the other pairs get an empty cell that keeps the columns in line.
                if (r is null)
                {
                    sb.Append(" |");
                    continue;
                }
                Play s = r.Shown;
                string cell = r.Wins > 0
                    ? FormattableString.Invariant($"{r.Wins}/{runs} {s.Seconds:0} s, {s.BombLeft} s left")
                    : $"0/{runs} {s.Reason}";
                sb.Append(' ').Append(cell).Append(" |");
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public static string Summary(List<LevelRow> rows, int runs)
    {
        int plays = rows.Sum(r => r.Runs.Count), won = rows.Sum(r => r.Wins);
        // Failed runs are grouped by their reason, the rest by result, so timeouts make one group
        // and runs without a result line another, whatever their exit text.
        var lost = rows.SelectMany(r => r.Runs).Where(p => !p.Won).GroupBy(p => p.Result == "failed" ? p.Reason : p.Result)
            .Select(g => $"{g.Count()} {g.Key}");
        string never = string.Join(", ", rows.Where(r => r.Wins == 0).Select(r => $"{r.Mission}:{r.Level}"));
        return $"{rows.Count(r => r.Wins > 0)} of {rows.Count} levels won at least once; {won} of {plays} runs won" +
               (won < plays ? $" (lost: {string.Join(", ", lost)})" : "") +
               (never.Length > 0 ? $"; never won: {never}" : "") +
               $"; error lines: {rows.Sum(r => r.Runs.Sum(p => p.Errors))}";
    }
}
