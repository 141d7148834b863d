namespace LastFuse.Engine.Content;

/// <summary>Lets content files set a private field, the way public fields and settable properties always can be.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class DesignerAttribute : Attribute
{
}
