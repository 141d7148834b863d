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
