namespace LastFuse.Engine.Animation;

/// <summary>The material slots of a built character: each is the set of part meshes that share a texture.</summary>
public enum CharacterSlot
{
    /// <summary>Torso and arms.</summary>
    Uniform,
    Trousers,
    /// <summary>The head.</summary>
    Face,
    Helmet,
    Hands,
    Boots,
    Gun,
}
