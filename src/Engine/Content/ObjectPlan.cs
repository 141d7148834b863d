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

/// <summary>A component to add, with the designer values to set on it once every object of the file exists.</summary>
internal sealed class ComponentPlan(Type type)
{
    public Type Type { get; } = type;
    public readonly List<MemberPlan> Members = new();
}

/// <summary>One designer value: the member it sets and how to make the value.</summary>
internal sealed record MemberPlan(DesignerMember Member, ValuePlan Value, ContentSite Site);

/// <summary>Values set on a component inside a template instance, found by a path below the instance root.</summary>
internal sealed record OverridePlan(string SubPath, Type ComponentType, List<MemberPlan> Members, ContentSite Site);

/// <summary>
/// A resolved path. <see cref="Anchor"/> is an object of this file; when the path goes on inside a template
/// instance, <see cref="SubPath"/> leads from the anchor to the object in the copy. <see cref="Target"/> is the
/// plan of the object the path names, for checking its components.
/// </summary>
internal sealed record NodeRef(ObjectPlan Anchor, string? SubPath, ObjectPlan Target);
