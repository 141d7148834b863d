using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Storage;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.LegacyStore;

/// <summary>
/// The shipped "GameOver" scene on a headless host: set the saved values a mission of the older flow leaves, then
/// <see cref="Open"/> the screen and read what it shows. Puts the process state back when disposed.
/// </summary>
public sealed class ResultScreenStage : IDisposable
{
    public const string SceneName = "GameOver";

    public ResultScreenStage()
    {
        CoreProcessState.Reset();
        Host = ShippedContent.Host();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public IPreferenceStore Prefs => Context.Prefs;

    /// <summary>A kept object named "SoundController", as the older menu leaves it, with a journal of the messages it gets.</summary>
    public SoundJournal AddSoundController()
    {
        var go = new GameObject(Context, "SoundController");
        Context.Scenes.KeepAcrossLoads(go);
        return go.AddComponent<SoundJournal>();
    }

    public ResultScreenStage Open()
    {
        Assert.True(Context.Scenes.LoadNow(SceneName), string.Join("\n", Host.Errors));
        Host.Step();
        return this;
    }

    public bool IsShown(string name) => Object(name).ActiveInHierarchy;

    public string Label(string name) => Host.ReadLabel("GameOver/Card/" + name);

    public GameObject Object(string name) =>
        Context.Objects.FindIncludingInactive("Canvas")?.Transform.Find("GameOver/Card/" + name)?.GameObject
        ?? throw new InvalidOperationException($"No '{name}' on the result screen.");

    public void Dispose() => CoreProcessState.Reset();
}

/// <summary>Stands in for the older sound controller: remembers the messages it was sent.</summary>
public sealed class SoundJournal : Behaviour
{
    public List<string> Calls { get; } = new();
    public void playButtonsSound() => Calls.Add(nameof(playButtonsSound));
    public void changeBGClipforMenus() => Calls.Add(nameof(changeBGClipforMenus));
}
