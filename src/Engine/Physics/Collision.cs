using System.Numerics;

namespace LastFuse.Engine.Physics;

/// <summary>
/// A contact between two colliders as seen from one of them. <see cref="Normal"/> points from the other collider
/// towards this one; <see cref="RelativeSpeed"/> is the closing speed before the solver pushed them apart.
/// </summary>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 Normal, float RelativeSpeed)
{
    public Collider Collider => Other;
    public GameObject GameObject => Other.GameObject;
    public Transform Transform => Other.Transform;
    public Rigidbody? Rigidbody => Other.AttachedRigidbody;
}
