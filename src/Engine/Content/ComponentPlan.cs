namespace LastFuse.Engine.Content;

/// <summary>A component to add, with the designer values to set on it once every object of the file exists.</summary>
internal sealed class ComponentPlan(Type type)
{
    public Type Type { get; } = type;
    public readonly List<MemberPlan> Members = new();
}
