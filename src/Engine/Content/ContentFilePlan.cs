namespace LastFuse.Engine.Content;

/// <summary>A scene or template file read and checked: its root objects (one for a template) and, for a scene, its environment.</summary>
internal sealed class ContentFilePlan(string name, string file, bool isTemplate)
{
    public string Name { get; } = name;

    /// <summary>The file relative to the content folder, as errors name it.</summary>
    public string File { get; } = file;

    public bool IsTemplate { get; } = isTemplate;
    public readonly List<ObjectPlan> Roots = new();
    public ValuePlan? Environment;
}
