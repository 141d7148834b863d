using System.Numerics;

namespace LastFuse.Engine.Content;

/// <summary>
/// One object of a content file, read and checked but not yet built: its own values, components and children,
/// or, for a template instance, the template it copies and the overrides applied to the copy.
/// </summary>
internal sealed class ObjectPlan(string name, string path)
{
    public string Name { get; } = name;

    /// <summary>Names from the file's top, for error messages.</summary>
    public string Path { get; } = path;

    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    public readonly List<ComponentPlan> Components = new();
    public readonly List<ObjectPlan> Children = new();

    /// <summary>Set on a template instance: the template's plan, whose root stands in for this object.</summary>
    public ContentFilePlan? Template;
    public string? TemplateName;
    public readonly List<OverridePlan> Overrides = new();

    /// <summary>The components the built object will carry (a template instance has its template root's).</summary>
    public IReadOnlyList<ComponentPlan> EffectiveComponents => Template is { } t ? t.Roots[0].EffectiveComponents : Components;

    /// <summary>The children the built object will have, for resolving paths.</summary>
    public IReadOnlyList<ObjectPlan> EffectiveChildren => Template is { } t ? t.Roots[0].EffectiveChildren : Children;
}
