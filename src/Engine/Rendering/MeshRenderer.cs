namespace LastFuse.Engine.Rendering;

/// <summary>Draws a primitive mesh at its object's transform, in a colour or with a texture tinted by it.</summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshShape Shape = MeshShape.Box;
    public Color Color = Color.White;
    /// <summary>Texture asset name, or empty for a flat colour.</summary>
    [Assets.AssetName(typeof(Assets.TextureAsset))]
    public string Texture = "";
    /// <summary>How many times the texture repeats across each face.</summary>
    public float TextureTiling = 1f;
    /// <summary>Self-lit: drawn at full colour regardless of the sun (lamps, screens, muzzle flashes).</summary>
    public bool Emissive;
    /// <summary>Never moves: the renderer may merge it with its neighbours.</summary>
    public bool Static;

    /// <summary>Bumped whenever the look changes at run time, so a renderer can refresh cached geometry.</summary>
    public int Version { get; private set; }

    public void SetColor(Color color)
    {
        Color = color;
        Version++;
    }

    public void SetTexture(string texture)
    {
        Texture = texture;
        Version++;
    }
}
