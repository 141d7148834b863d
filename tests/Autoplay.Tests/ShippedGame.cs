using System.Reflection;
using System.Runtime.CompilerServices;
using LastFuse.Engine;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Game;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;

// The game keeps process-wide values (the registry, the mission counters); runs side by side would share them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace LastFuse.Autoplay.Tests;

/// <summary>
/// The shipped content on a headless host as the app runs it, from a fresh process state and an empty store, started
/// on the main menu. <see cref="Play"/> enters a level as <c>--level</c> does and lets a scripted player play it.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    private static readonly IReadOnlyList<Assembly> Assemblies =
        [typeof(GameObject).Assembly, typeof(Packages.Combat.DamageRecord).Assembly, typeof(GameSetup).Assembly];

    public ShippedGame()
    {
        CoreProcessState.Reset();
        Host = new HeadlessHost();
        string root = ContentRoot();
        Host.Context.Settings = SettingsLoader.Load(Path.Combine(root, "settings.json"), Host.Context.Log);
        ContentSetup.Attach(Host.Context, root, Assemblies);
        GameSetup.Attach(Host.Context);
        Assert.True(Host.Context.Scenes.LoadNow("MainMenu"), string.Join("\n", Host.Errors));
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;

    /// <summary>Enters the level from the menu; <paramref name="inMission"/> runs once, when Start has put the HUD up.</summary>
    public AutoplayResult Play(AutoplayBot bot, int mission, int level, Action<EngineContext>? inMission = null)
    {
        Assert.True(LevelShortcut.Enter(Context, mission, level, out string error), error);
        bool prepared = inMission is null;
        return HeadlessAutoplay.Play(Host, bot, HeadlessAutoplay.FrameBudget(Host, new AutoplaySettings()), () =>
        {
            if (prepared || Context.Objects.Find("Hud") is not { ActiveInHierarchy: true }) return;
            prepared = true;
            inMission!(Context);
        });
    }

    public void Dispose() => CoreProcessState.Reset();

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
        throw new DirectoryNotFoundException($"No content/scenes/build.json above {AppContext.BaseDirectory} or {sourceFile}.");
    }
}
