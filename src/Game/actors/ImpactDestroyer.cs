namespace LastFuse.Game.Actors;

/// <summary>Bullet impacts and decals.</summary>
public sealed class ImpactDestroyer : SelfDestroyer
{
    protected override float Lifetime => 30f;
}
