using LastFuse.Autoplay;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Game;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;

namespace LastFuse.Bench;

/// <summary>
/// How a new player fares on the first level: the scripted player at a person's pace (reactions of 0.3 to 0.5 s, a
/// looser aim) plays mission 1 level 1 with 20 seeds on each difficulty, each run on a fresh engine and save entered
/// from the main menu as <c>--level</c> does. Prints the wins, the median time to the result panel of the won runs,
/// and whether Normal meets its target: at least 80 % won, median under 3 minutes.
/// </summary>
public sealed class WinRateBenchmark : IBenchmark
{
    private const int Seeds = 20;
    private const float TargetWinShare = 0.8f;
    private const float TargetMedianSeconds = 180f;

    public string Name => "win-rate";

    public void Run(TextWriter output)
    {
        output.WriteLine("   difficulty | won | median time (won runs) | lost to");
        foreach (string difficulty in DesktopSettings.Difficulty.Choices)
        {
            var times = new List<float>();
            var lost = new Dictionary<string, int>();
            for (int seed = 1; seed <= Seeds; seed++)
            {
                AutoplayResult r = Play(difficulty, seed);
                if (r.Outcome == AutoplayOutcome.Complete) times.Add(r.Seconds);
                else
                {
                    string why = r.Reason.Length > 0 ? r.Reason : AutoplayResult.OutcomeText(r.Outcome);
                    lost[why] = lost.GetValueOrDefault(why) + 1;
                }
            }
            times.Sort();
            float median = times.Count == 0 ? float.NaN : times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2f;
            string causes = lost.Count == 0 ? "-" : string.Join(", ", lost.Select(kv => $"{kv.Value} {kv.Key}"));
            output.WriteLine($"   {difficulty,10} | {times.Count,2}/{Seeds} | {median,8:0.0} s | {causes}");
            if (difficulty != DesktopSettings.Normal) continue;
            bool met = times.Count >= TargetWinShare * Seeds && median < TargetMedianSeconds;
            output.WriteLine($"   Normal target (at least {TargetWinShare:P0} won, median under {TargetMedianSeconds:0} s): {(met ? "met" : "NOT met")}");
        }
    }

    private static AutoplayResult Play(string difficulty, int seed)
    {
        var host = new HeadlessHost(null, 1f / 60f);
        EngineContext context = host.Context;
        AudioSystem.Install(context, new QuietAudioOutput());
        context.Settings = SettingsLoader.Load(Path.Combine(BenchContent.Root(), "settings.json"), context.Log);
        context.Settings.Set(DesktopSettings.Difficulty.Name, difficulty);
        context.Settings.Set(DesktopSettings.DifficultyChosen.Name, "true");
        ContentSetup.Attach(context, BenchContent.Root(), BenchContent.Assemblies);
        GameSetup.Attach(context);
        if (!context.Scenes.LoadNow("MainMenu")) throw new InvalidOperationException("The main menu didn't load.");
        host.Step();
        if (!LevelShortcut.Enter(context, 1, 1, out string error)) throw new InvalidOperationException(error);
        AutoplaySettings settings = AutoplaySettings.Human(seed);
        var bot = new AutoplayBot(context, settings);
        return HeadlessAutoplay.Play(host, bot, HeadlessAutoplay.FrameBudget(host, settings));
    }
}
