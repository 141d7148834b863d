namespace LastFuse.Game.Actors;

/// <summary>A muzzle flash: lives about one frame.</summary>
public sealed class MuzzleDestroyerScript : SelfDestroyer
{
    protected override float Lifetime => 0.02f;
}
