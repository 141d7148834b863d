using LastFuse.Engine;
using LastFuse.Engine.Assets;

namespace LastFuse.Game.Actors;

/// <summary>Gives a character one texture of a list on its first material slot, once when it first runs.</summary>
public class Changematerial : Behaviour
{
    public const int Slot = 0;

    public TextureAsset?[] ref_textureCombination = [];
    public int rand;

    protected override void OnFirstRun()
    {
        rand = Appearance.Draw(Context.Random, ref_textureCombination.Length);
        Appearance.Apply(GetComponent<CharacterBody>(), Slot, ref_textureCombination, rand);
    }
}
