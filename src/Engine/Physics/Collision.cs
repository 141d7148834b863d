using System.Numerics;

namespace LastFuse.Engine.Physics;

/// <summary>A contact between two colliders as seen from one of them.</summary>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 Normal, float RelativeSpeed)
{
    public GameObject GameObject => Other.GameObject;
    public Transform Transform => Other.Transform;
}
