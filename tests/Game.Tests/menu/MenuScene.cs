using LastFuse.Engine;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Services.Device;
using LastFuse.Engine.Storage;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Menu;

/// <summary>
/// The shipped menu scene on a headless host, the way the app runs it, with a fresh process state, a preference
/// store the test may fill first, and a device whose browser only records the links it is handed.
/// </summary>
public sealed class MenuScene : IDisposable
{
    public const string SceneName = "MainMenu";
    public const string Screens = "Canvas/Screens";

    public MenuScene(Action<IPreferenceStore>? prefs = null, Action<Settings>? settings = null)
    {
        CoreProcessState.Reset();
        Host = ShippedContent.Host();
        Host.Context.Settings = SettingsLoader.Load(Path.Combine(ShippedContent.Root(), "settings.json"), Host.Context.Log);
        // A player who has been asked already: tests of the first Play's question clear it.
        Host.Context.Settings.Set(DesktopSettings.DifficultyChosen.Name, "true");
        settings?.Invoke(Host.Context.Settings);
        prefs?.Invoke(Host.Context.Prefs);
        Device = new DesktopDevice(Host.Context, uri =>
        {
            OpenedLinks.Add(uri.AbsoluteUri);
            return true;
        });
        Host.Context.Services.Add<IDevice>(Device);
        Assert.True(Host.Context.Scenes.LoadNow(SceneName), string.Join("\n", Host.Errors));
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public DesktopDevice Device { get; }
    public List<string> OpenedLinks { get; } = new();
    public Game_Controller Registry => Game_Controller.Instance();
    public UIScreens Stack => Registry.ref_UIScreens!;

    /// <summary>The index of the screen on show; fails unless exactly one screen is active.</summary>
    public int Shown
    {
        get
        {
            int[] active = Enumerable.Range(0, Stack.ref_screens.Length).Where(i => Stack.ref_screens[i]!.ActiveSelf).ToArray();
            return Assert.Single(active);
        }
    }

    public bool IsShown(string path) => UiDriver.FindObject(Context, path, includeInactive: true) is { ActiveInHierarchy: true };

    /// <summary>Clicks a control and lets its click wait (and any chained one) run out.</summary>
    public void Press(string path)
    {
        Host.ClickControl(path);
        Host.StepSeconds(0.25f);
    }

    public int Gold => SavedKeys.Gold.Read(Context.Prefs);

    public void Dispose() => CoreProcessState.Reset();
}
