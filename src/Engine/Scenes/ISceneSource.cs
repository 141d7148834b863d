namespace LastFuse.Engine.Scenes;

/// <summary>
/// Where scenes come from (code or content files). Preparing may run on a worker thread and must not touch
/// the engine; building runs on the main thread inside a batch, so hooks run after the whole scene exists.
/// </summary>
public interface ISceneSource
{
    bool Has(string sceneName);

    /// <summary>Reads and checks a scene; returns null and fills <paramref name="errors"/> when it cannot be built.</summary>
    IPreparedScene? Prepare(string sceneName, List<string> errors);
}

/// <summary>A scene read and checked, ready to be built into a context.</summary>
public interface IPreparedScene
{
    void Build(EngineContext context, Scene scene);
}

/// <summary>Scenes registered from code, by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<EngineContext, Scene>> builders = new(StringComparer.Ordinal);

    public CodeSceneSource Register(string name, Action<EngineContext, Scene> build)
    {
        builders[name] = build;
        return this;
    }

    public bool Has(string sceneName) => builders.ContainsKey(sceneName);

    public IPreparedScene? Prepare(string sceneName, List<string> errors)
    {
        if (builders.TryGetValue(sceneName, out var build)) return new Prepared(build);
        errors.Add($"No scene named '{sceneName}'.");
        return null;
    }

    private sealed class Prepared(Action<EngineContext, Scene> build) : IPreparedScene
    {
        public void Build(EngineContext context, Scene scene) => build(context, scene);
    }
}
