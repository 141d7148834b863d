namespace LastFuse.Engine.Tests.Content.Beta;

/// <summary>Shares its short name with Alpha.Twin, so content must name it in full.</summary>
public sealed class Twin : Component
{
}
