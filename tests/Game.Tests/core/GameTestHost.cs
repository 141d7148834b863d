using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Scenes;
using LastFuse.Engine.Storage;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Core;

/// <summary>
/// A headless engine that the game's registry lives in, with code-built scenes in its build list.
/// Each instance starts from a fresh process state and puts it back when disposed.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private readonly CodeSceneSource scenes = new();
    private readonly List<string> buildList = new();

    public GameTestHost()
    {
        CoreProcessState.Reset();
        Prefs = new MemoryPreferenceStore();
        Host = new HeadlessHost(new EngineContext(Prefs));
        Context.Scenes.AddSource(scenes);
        SingletonManager.UseContext(Context);
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public MemoryPreferenceStore Prefs { get; }
    public Game_Controller Registry => Game_Controller.Instance();

    public GameTestHost WithScene(string name, Action<EngineContext, Scene> build)
    {
        scenes.Register(name, build);
        buildList.Add(name);
        Context.Scenes.SetBuildList(buildList);
        return this;
    }

    /// <summary>Requests the scene and steps one frame so it is built and its first runs have fired.</summary>
    public void Load(string name)
    {
        Context.Scenes.Load(name);
        Host.Step();
        Assert.Equal(name, Context.Scenes.ActiveName);
    }

    public int CountLive(string objectName) => Context.Objects.All.Count(o => o.IsAlive() && o.Name == objectName);

    public void Dispose() => CoreProcessState.Reset();
}
