/*
 * Sets up a headless host with its physics world, and builds the objects the physics tests share.
 * Objects are created directly in the host's context, and nothing moves until a test steps the
 * host. Each fixture creates its own host, so tests do not share a scene.
 */
using System.Numerics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Physics;

/// <summary>A headless host with a physics world and helpers to build small scenes of boxes, balls and players.</summary>
public sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        // Tests count on this frame time, turning seconds into steps and displacements into
        // velocities with 0.02.
        Host = new HeadlessHost(frameTime: 0.02f);
        Physics = PhysicsWorld.Of(Host.Context);
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public PhysicsWorld Physics { get; }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(Context, name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// A centre at -0.5 with height 1 puts the top surface at y 0, the level that resting heights
    /// are worked out from.
    /// </summary>
    public BoxCollider Ground(float size = 100f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    /// <summary>
    /// The collider goes on before the rigidbody, which then picks it up. Mass, gravity and
    /// kinematic mode are left for the caller to change.
    /// </summary>
    public Rigidbody FallingBox(string name, Vector3 position, float size = 1f)
    {
        BoxCollider box = Box(name, position, new Vector3(size));
        return box.GameObject.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// The position is the capsule's centre, so a player standing on the ground needs a y slightly
    /// above 1.
    /// </summary>
    public CharacterController Player(Vector3 position, string name = "PlayerController")
    {
        var go = new GameObject(Context, name);
        go.Transform.Position = position;
        return go.AddComponent<CharacterController>();
    }

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
}
