using System.Diagnostics;
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Content;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Input;
using LastFuse.Engine.Raylib.Hosting;
using LastFuse.Engine.UI;
using LastFuse.Game;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;
using LastFuse.Game.Mission.Loading;

namespace LastFuse.Bench;

/// <summary>
/// One player's way into a mission in a fresh process, in a 1280 × 720 window with the shipped settings: the main
/// menu, Play, the mission's card, then "Next" on the level screen (level 1). Prints how long from the click on Next
/// to the mission's first frame shown, when its Start button can be pressed, and where that time went. Every mission
/// is unlocked in a store of its own; the first Play's difficulty question is taken as answered.
/// </summary>
internal static class MissionEntry
{
    public const string Argument = "--mission-entry";

    // Frames between clicks: a click's action waits 0.1 s of game time, and the next screen lays itself out.
    private const int FramesBetweenClicks = 20;

    public static int Run(int mission)
    {
        var context = new EngineContext();
        context.Log.AddSink(new ErrorsToStandardError());
        context.Settings = SettingsLoader.Load(Path.Combine(BenchContent.Root(), "settings.json"), context.Log);
        context.Settings.Set(DesktopSettings.DifficultyChosen.Name, "true");
        SavedKeys.UnlockedMissions.Write(context.Prefs, 5);
        ContentSetup.Attach(context, BenchContent.Root(), BenchContent.Assemblies);
        GameSetup.Attach(context);
        if (!context.Scenes.LoadNow("MainMenu")) return 1;
        var walk = new Walk(context, mission);
        var host = new WindowHost(context, new WindowOptions { ContentRoot = BenchContent.Root(), BeforeFrame = walk.BeforeFrame });
        walk.Host = host;
        host.Run();
        if (walk.Report is null)
        {
            Console.Error.WriteLine($"mission {mission}: the mission's first frame never came ({walk.Stage}).");
            return 1;
        }
        Console.WriteLine(walk.Report);
        return 0;
    }

    private sealed class ErrorsToStandardError : ILogSink
    {
        public void Write(string line, bool isError)
        {
            if (isError) Console.Error.WriteLine(line);
        }
    }

    private sealed class Walk(EngineContext context, int mission)
    {
        private static readonly string[] Clicks = ["MainMenu/Side/Play", "", "Canvas/Screens/LevelSelection/Rewards/Next"];
        private readonly string missionCard = $"Canvas/Screens/MissionSelection/Cards/Mission{mission}";
        public WindowHost Host = null!;
        public string? Report;
        public string Stage = "the menu";
        private int frame, click, framesAfterSwitch = -1, framesLoading;
        private long next, loadStarted, switchFrameStarted, shown, last;
        private string menu = "";
        private loadingScene? loader;

        public void BeforeFrame()
        {
            long now = Stopwatch.GetTimestamp();
            frame++;
            if (frame == 1)
            {
                menu = context.Scenes.ActiveName;
                context.Profiler.Enabled = true;
            }
            if (next == 0) Navigate(now);
            else if (framesAfterSwitch < 0) WatchLoad(now);
            else if (++framesAfterSwitch == 1) Finish();
            last = now;
        }

        // Each click: the mouse over the control's centre, down for a frame, up the next (the click), then a pause.
        private void Navigate(long now)
        {
            int step = frame - 2;
            if (step < 0 || step % FramesBetweenClicks > 1) return;
            string path = click == 1 ? missionCard : Clicks[click];
            Stage = $"clicking {path}";
            if (!Centre(path, out Vector2 at)) throw new InvalidOperationException($"No control '{path}' on screen.");
            context.Input.SetMousePosition(at);
            bool down = step % FramesBetweenClicks == 0;
            context.Input.SetMouseButton(MouseButton.Left, down);
            if (down) return;
            if (++click == Clicks.Length) next = now;
        }

        private void WatchLoad(long now)
        {
            Stage = "loading";
            loader ??= context.Objects.FindAll<Level_SelectionUI>(includeInactive: true).FirstOrDefault()?.LoadingScreen?.GetComponent<loadingScene>();
            if (loadStarted == 0 && loader?.ref_Loading_Sync is not null) loadStarted = now;
            if (loadStarted != 0) framesLoading++;
            if (context.Scenes.ActiveName == menu) return;
            // The switch ran in the frame before this one, which has now been shown.
            switchFrameStarted = last;
            shown = now;
            framesAfterSwitch = 0;
        }

        // The profiler closes a frame when the next one starts: a frame on, the switch frame's split is known.
        private void Finish()
        {
            FrameProfiler p = context.Profiler;
            double total = Ms(next, shown), waited = Ms(next, loadStarted), loading = Ms(loadStarted, switchFrameStarted), first = Ms(switchFrameStarted, shown);
            Report = $"mission {mission}: {total:0} ms; waits {waited:0}, background load {loading:0} ({framesLoading - 1} frames), " +
                     $"switch frame {first:0} (update {p.LastPhaseMs(FramePhase.Update):0}, physics {p.LastPhaseMs(FramePhase.Physics):0}, " +
                     $"render {p.LastPhaseMs(FramePhase.Render):0}, UI {p.LastPhaseMs(FramePhase.Ui):0}, present {p.LastPhaseMs(FramePhase.Present):0}) " +
                     $"[{context.Scenes.ActiveName}]";
            Host.Stop();
        }

        private bool Centre(string path, out Vector2 at)
        {
            at = default;
            if (UiDriver.FindObject(context, path, includeInactive: false) is not { } control) return false;
            if (!UiSystem.Of(context).TryGetRect(control, out UiRect rect)) return false;
            at = rect.Center;
            return true;
        }

        private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
    }
}
