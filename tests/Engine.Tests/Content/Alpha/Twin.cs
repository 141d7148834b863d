namespace LastFuse.Engine.Tests.Content.Alpha;

/// <summary>Shares its short name with Beta.Twin, so content must name it in full.</summary>
public sealed class Twin : Component
{
}
