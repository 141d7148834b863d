using LastFuse.Engine.Routines;

namespace LastFuse.Engine.Scenes;

/// <summary>A background scene load: progress runs from 0 to 1 over several frames; done once the scene is active.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>True when the load gave up (the scene could not be read); the game stays where it was.</summary>
    public bool Failed { get; internal set; }

    internal Task<IPreparedScene?>? Preparing;
    internal IPreparedScene? Prepared;
    internal List<string> Errors = new();
    internal int FramesElapsed;
}
