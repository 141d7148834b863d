using LastFuse.Engine.Scenes;

namespace LastFuse.App;

/// <summary>Scene names as the player types them on the command line: any letter case.</summary>
public static class SceneNames
{
    /// <summary>The scenes of the build list that can be loaded.</summary>
    public static IEnumerable<string> Known(SceneManager scenes) => scenes.BuildList.Where(scenes.Exists);

    /// <summary>The loadable scene <paramref name="asked"/> names, exactly or else in another letter case; null when none.</summary>
    public static string? Find(SceneManager scenes, string asked)
    {
        if (scenes.Exists(asked)) return asked;
        foreach (string name in Known(scenes))
            if (string.Equals(name, asked, StringComparison.OrdinalIgnoreCase)) return name;
        return null;
    }
}
