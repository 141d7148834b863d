using LastFuse.Engine;

namespace LastFuse.Game.Actors;

/// <summary>An effect that removes its own object a fixed time after it first runs.</summary>
public abstract class SelfDestroyer : Behaviour
{
    /// <summary>Seconds of game time the object lives.</summary>
    protected abstract float Lifetime { get; }

    protected override void OnFirstRun() => Destroy(GameObject, Lifetime);
}
