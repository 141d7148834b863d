namespace LastFuse.Engine.Scenes;

/// <summary>A loaded scene: a name, its place in the build list, and the objects whose roots belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Scene-wide rendering settings (sun, ambient, fog, sky); set by the scene's content.</summary>
    public SceneEnvironment Environment { get; set; } = new();

    public override string ToString() => Name;
}
