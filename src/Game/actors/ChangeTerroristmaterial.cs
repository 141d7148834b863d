/*
 * A single random index picks the whole pair, and Appearance puts both textures on this object's
 * CharacterBody, so face and uniform come from the same entry.
 */
using LastFuse.Engine;

namespace LastFuse.Game.Actors;

/// <summary>Gives a terrorist one of a few face-and-uniform pairs, once when he first runs.</summary>
public class ChangeTerroristmaterial : Behaviour
{
    public const int UniformSlot = 0;
    public const int FaceSlot = 2;

    public TexturesPattern?[] ref_textureCombination = [];
    public int rand;

    protected override void OnFirstRun()
    {
        rand = Appearance.Draw(Context.Random, ref_textureCombination.Length);
        // Draw returns 0 for an empty list, so the length check must come before indexing; a null
        // entry also leaves both slots untouched.
        if (rand >= ref_textureCombination.Length || ref_textureCombination[rand] is not { } pattern) return;
        CharacterBody? body = GetComponent<CharacterBody>();
        Appearance.Apply(body, UniformSlot, pattern.ref_uniform);
        Appearance.Apply(body, FaceSlot, pattern.ref_face);
    }
}
