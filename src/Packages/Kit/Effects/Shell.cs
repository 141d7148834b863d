using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Packages.Kit.Effects;

/// <summary>
/// A spent casing thrown from a gun. It flies on its own arc and settles on the floor found by one ray at launch,
/// instead of being a physics body: a gunfight throws dozens a second and none of them needs to push anything.
/// </summary>
public sealed class Shell : Behaviour
{
    public float Lifetime = 1.5f;
    public float Gravity = 9.81f;
    /// <summary>Degrees per second it tumbles while in the air.</summary>
    public float Spin = 900f;
    public LayerMask FloorMask = LayerMask.DefaultRaycastLayers;

    private Vector3 velocity;
    private float floorY = float.NegativeInfinity;
    private double dueAt;

    /// <summary>Throws the shell from where it is.</summary>
    public void Launch(Vector3 initialVelocity)
    {
        velocity = initialVelocity;
        Vector3 p = Transform.Position;
        floorY = PhysicsWorld.Of(Context).Raycast(p, -Vector3.UnitY, 4f, FloorMask, out RaycastHit hit)
            ? hit.Point.Y + 0.01f
            : float.NegativeInfinity;
    }

    protected override void OnEnabled()
    {
        velocity = Vector3.Zero;
        floorY = float.NegativeInfinity;
        dueAt = Context.Time.Time + Lifetime;
    }

    protected override void OnFrame()
    {
        if (Context.Time.Time >= dueAt)
        {
            ObjectPool.Despawn(GameObject);
            return;
        }
        float dt = Context.Time.DeltaTime;
        if (velocity == Vector3.Zero || dt <= 0f) return;
        velocity.Y -= Gravity * dt;
        Vector3 p = Transform.Position + velocity * dt;
        if (p.Y <= floorY)
        {
            p.Y = floorY;
            // A couple of small hops, then it lies still.
            velocity = velocity.Y < -1f ? new Vector3(velocity.X * 0.4f, -velocity.Y * 0.3f, velocity.Z * 0.4f) : Vector3.Zero;
        }
        Transform.Position = p;
        if (velocity != Vector3.Zero) Transform.Rotate(new Vector3(Spin * dt, 0f, Spin * 0.5f * dt));
    }
}
