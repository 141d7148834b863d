using LastFuse.Engine;
using LastFuse.Engine.Assets;

namespace LastFuse.Game.Actors;

/// <summary>Gives a terrorist a helmet, a face and a uniform, each drawn on its own, once when he first runs.</summary>
public class ChangeTerrorist_M : Behaviour
{
    public const int UniformSlot = 0;
    public const int HelmetSlot = 3;
    public const int FaceSlot = 4;

    public TextureAsset?[] ref_helmet = [];
    public TextureAsset?[] ref_face = [];
    public TextureAsset?[] ref_uniform = [];
    public int rand_Helmet;
    public int rand_face;
    public int rand_uni;

    protected override void OnFirstRun()
    {
        rand_Helmet = Appearance.Draw(Context.Random, ref_helmet.Length);
        rand_face = Appearance.Draw(Context.Random, ref_face.Length);
        rand_uni = Appearance.Draw(Context.Random, ref_uniform.Length);
        CharacterBody? body = GetComponent<CharacterBody>();
        Appearance.Apply(body, UniformSlot, ref_uniform, rand_uni);
        Appearance.Apply(body, HelmetSlot, ref_helmet, rand_Helmet);
        Appearance.Apply(body, FaceSlot, ref_face, rand_face);
    }
}
