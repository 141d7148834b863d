namespace LastFuse.Engine.Animation;

/// <summary>
/// How a character built by <see cref="CharacterRigBuilder"/> looks: a colour per material slot, the slots' texture
/// names (empty for flat colour), and whether it wears a helmet and carries a gun.
/// </summary>
public sealed record CharacterLook
{
    public Color Uniform { get; init; } = new(86, 94, 62);
    public Color Trousers { get; init; } = new(62, 66, 48);
    public Color Skin { get; init; } = new(196, 150, 116);
    public Color Helmet { get; init; } = new(58, 62, 50);
    public Color Boots { get; init; } = new(34, 32, 30);
    public Color Gun { get; init; } = new(40, 40, 44);
    public string UniformTexture { get; init; } = "";
    public string FaceTexture { get; init; } = "";
    public string HelmetTexture { get; init; } = "";
    public string GunTexture { get; init; } = "";
    public bool HasHelmet { get; init; } = true;
    public bool HasGun { get; init; } = true;

    /// <summary>Olive uniform, helmet, rifle.</summary>
    public static CharacterLook Terrorist { get; } = new()
    {
        UniformTexture = "uniform_0",
        FaceTexture = "face_0",
        HelmetTexture = "helmet_0",
    };

    /// <summary>Light shirt, blue trousers, bare head, no gun.</summary>
    public static CharacterLook Hostage { get; } = new()
    {
        Uniform = new Color(226, 222, 206),
        Trousers = new Color(58, 84, 140),
        Boots = new Color(70, 52, 40),
        UniformTexture = "hostage_shirt",
        FaceTexture = "face_1",
        HasHelmet = false,
        HasGun = false,
    };
}
