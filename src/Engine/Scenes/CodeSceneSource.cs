/*
 * Maps scene names to build delegates; Prepare only looks one up and wraps it, and the delegate
 * runs when the wrapper's Build is called.
 */
namespace LastFuse.Engine.Scenes;

/// <summary>Scenes registered from code, by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Menu" does not find "menu".
    /// </summary>
    private readonly Dictionary<string, Action<EngineContext, Scene>> builders = new(StringComparer.Ordinal);

    public CodeSceneSource Register(string name, Action<EngineContext, Scene> build)
    {
        // Registering a name again replaces its earlier builder.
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

    /// <summary>
    /// Keeps the delegate found by Prepare, so registering the name again later does not change it.
    /// </summary>
    private sealed class Prepared(Action<EngineContext, Scene> build) : IPreparedScene
    {
        public void Build(EngineContext context, Scene scene) => build(context, scene);
    }
}
