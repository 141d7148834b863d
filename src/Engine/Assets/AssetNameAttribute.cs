namespace LastFuse.Engine.Assets;

/// <summary>
/// Marks a string field that names an asset (a texture by name, a font by name), so that content loading checks the
/// name against the asset registry as it does for fields holding the asset itself.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AssetNameAttribute(Type assetType) : Attribute
{
    public Type AssetType { get; } = assetType;
}
