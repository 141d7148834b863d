using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Storage;
using LastFuse.Engine.TestSupport;
using LastFuse.Engine.UI;
using LastFuse.Game.Audio;
using LastFuse.Game.Core;
using LastFuse.Game.LegacyMenu;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.LegacyMenu;

/// <summary>The shipped older menu scene "Menu" on a headless host with a fresh process and store.</summary>
public sealed class LegacyMenuStage : IDisposable
{
    public const string Scene = "Menu";

    public LegacyMenuStage()
    {
        CoreProcessState.Reset();
        Host = ShippedContent.Host();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public IPreferenceStore Prefs => Context.Prefs;
    public MenuController Menu => Context.Objects.FindFirst<MenuController>() ?? throw new Xunit.Sdk.XunitException("no MenuController");
    public SoundController Sounds => Context.Objects.Find(SoundController.ObjectName)?.GetComponent<SoundController>()
                                     ?? throw new Xunit.Sdk.XunitException("no sound object");

    /// <summary>Loads the scene and runs two frames, so creation and the first run are done.</summary>
    public LegacyMenuStage Open()
    {
        Assert.True(Context.Scenes.LoadNow(Scene), string.Join("\n", Host.Errors));
        Host.Step(2);
        return this;
    }

    public bool Shown(GameObject? panel) => panel is not null && panel.IsAlive() && panel.ActiveInHierarchy;

    /// <summary>Clicks a control of the scene the way the player does, then lets the click's routine run its wait.</summary>
    public void Click(string path, float thenSeconds = 0f)
    {
        Host.ClickControl(path);
        if (thenSeconds > 0) Host.StepSeconds(thenSeconds);
    }

    public int OneShots(string clip) => Host.PlayedSounds().Count(s => s.OneShot && s.Clip == clip);

    public void AssertNoErrors() => Assert.True(!Host.Errors.Any(), string.Join("\n", Host.Errors));

    public void Dispose() => CoreProcessState.Reset();
}
