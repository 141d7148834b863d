using LastFuse.Engine.Assets;

namespace LastFuse.Game.Actors;

/// <summary>
/// The draws and texture swaps the appearance components share. An empty list or a slot the body lacks is a template
/// mistake: that swap is skipped and the body keeps its built look.
/// </summary>
internal static class Appearance
{
    /// <summary>A uniform index in [0, count - 1]; 0 for an empty list.</summary>
    public static int Draw(Random dice, int count) => count > 0 ? dice.Next(count) : 0;

    public static void Apply(CharacterBody? body, int slot, TextureAsset?[] textures, int index)
    {
        if ((uint)index < (uint)textures.Length) Apply(body, slot, textures[index]);
    }

    public static void Apply(CharacterBody? body, int slot, TextureAsset? texture)
    {
        if (body is null || texture is null) return;
        body.SetMaterialTexture(slot, texture.Name);
    }
}
