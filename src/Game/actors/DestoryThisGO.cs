namespace LastFuse.Game.Actors;

/// <summary>Anything else short-lived, for <see cref="destroyAfter"/> seconds.</summary>
public sealed class DestoryThisGO : SelfDestroyer
{
    public float destroyAfter = 5f;

    protected override float Lifetime => destroyAfter;
}
