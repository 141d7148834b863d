namespace LastFuse.Engine.Physics;

/// <summary>Base of every collider. Trigger colliders raise trigger hooks instead of blocking movement.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
}
