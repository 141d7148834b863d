using System.Text.Json;

namespace LastFuse.Engine.Content;

/// <summary>The scenes the game ships, in build order, from content/scenes/build.json; index 0 is the start scene.</summary>
public sealed class BuildList
{
    /// <summary>The build list's file name in the scenes folder, without extension.</summary>
    public const string FileName = "build";

    private BuildList(IReadOnlyList<string> scenes, IReadOnlyList<string> errors)
    {
        Scenes = scenes;
        Errors = errors;
    }

    public IReadOnlyList<string> Scenes { get; }

    /// <summary>Problems with the file; when there are any, <see cref="Scenes"/> holds the names that could be read.</summary>
    public IReadOnlyList<string> Errors { get; }

    public static string PathIn(string contentRoot) => Path.Combine(contentRoot, "scenes", FileName + ".json");

    /// <summary>Reads <c>{"scenes": ["Name", ...]}</c>. Never throws: a missing or malformed file gives no scenes and an error.</summary>
    public static BuildList Load(string path)
    {
        string file = "scenes/" + System.IO.Path.GetFileName(path);
        var errors = new List<string>();
        var scenes = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            errors.Add($"{file}: the build list is missing");
            return new BuildList(scenes, errors);
        }
        using JsonDocument? doc = ContentJson.Read(path, file, errors);
        if (doc is null) return new BuildList(scenes, errors);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            errors.Add($"{file}: expected {{\"scenes\": [\"Name\", ...]}}");
            return new BuildList(scenes, errors);
        }
        foreach (JsonProperty p in root.EnumerateObject())
            if (p.Name != "scenes") errors.Add($"{file}: unknown key '{p.Name}'");
        int i = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString() is not { Length: > 0 } name)
                errors.Add($"{file}: scenes[{i}]: expected a scene name, got {ContentJson.Describe(item)}");
            else if (!seen.Add(name)) errors.Add($"{file}: scenes[{i}]: '{name}' is listed twice");
            else scenes.Add(name);
            i++;
        }
        if (scenes.Count == 0 && errors.Count == 0) errors.Add($"{file}: the build list has no scenes; the first one is where the game starts");
        return new BuildList(scenes, errors);
    }
}
