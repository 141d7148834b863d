using System.Numerics;
using Jitter2.Dynamics;

namespace LastFuse.Engine.Physics;

/// <summary>
/// Makes its object and the colliders beneath it one simulated body. A dynamic body is moved by the simulation and
/// writes its pose back to the transform after each step; a kinematic one follows its transform and pushes dynamic
/// bodies out of the way. Moving a dynamic body's transform from code teleports it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            if (Body is not null) Context.GetModule<PhysicsWorld>()?.RefreshMass(this);
        }
    }

    public bool UseGravity = true;

    /// <summary>Linear drag per second: 0 keeps speed, larger values slow the body faster.</summary>
    public float Drag;

    public float AngularDrag = 0.05f;

    /// <summary>Sweep this body between steps so it cannot tunnel; fast small bodies turn it on by themselves.</summary>
    public bool ContinuousCollision;

    /// <summary>Keeps the body awake even when it rests (it then costs a full body every step).</summary>
    public bool NeverSleep;

    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Runtime state, rebuilt on register.
    internal RigidBody? Body;
    internal bool Registered;
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation;
    internal float MinExtent = 0.1f;
    internal float AppliedDrag = -1f, AppliedAngularDrag = -1f, AppliedDt;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is not null) Context.GetModule<PhysicsWorld>()?.ApplyMotionType(this);
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? Body.Velocity.ToN() : velocity;
        set
        {
            velocity = value;
            if (Body is not null && !isKinematic) Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity.ToN() : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not null && !isKinematic) Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Resting bodies sleep until something touches them or a force wakes them.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    public Vector3 Position => Body is not null ? Body.Position.ToN() : Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || isKinematic) return;
        float m = MathF.Max(mass, 1e-6f);
        switch (mode)
        {
            case ForceMode.Force:
                var f = force.ToJ();
                Body.AddForce(f);
                break;
            case ForceMode.Acceleration:
                var a = (force * m).ToJ();
                Body.AddForce(a);
                break;
            case ForceMode.Impulse:
                AddImpulse(force);
                break;
            case ForceMode.VelocityChange:
                Body.Velocity = (Body.Velocity.ToN() + force).ToJ();
                Body.SetActivationState(true);
                break;
        }
    }

    /// <summary>An instant push through the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is null || isKinematic) return;
        var j = impulse.ToJ();
        Body.ApplyImpulse(j);
    }

    /// <summary>An instant push at a world point, which also spins the body.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 position)
    {
        if (Body is null || isKinematic) return;
        var j = impulse.ToJ();
        var p = position.ToJ();
        Body.ApplyImpulse(j, p);
    }

    /// <summary>
    /// A blast at <paramref name="position"/>: an impulse away from it that falls off linearly to zero at
    /// <paramref name="radius"/>; <paramref name="upwards"/> lifts the blast point to throw bodies up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwards = 0f)
    {
        if (Body is null || isKinematic || radius <= 0f) return;
        Vector3 centre = Position;
        Vector3 from = position - new Vector3(0, upwards, 0);
        Vector3 d = centre - from;
        float distance = (centre - position).Length();
        if (distance >= radius) return;
        Vector3 dir = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY;
        AddImpulse(dir * (force * (1f - distance / radius)));
    }

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    protected internal override void OnEnabled() => PhysicsWorld.Of(Context).Register(this);

    protected internal override void OnDisabled() => Context.GetModule<PhysicsWorld>()?.Unregister(this);

    internal void KeepVelocityForRegister(out Vector3 linear, out Vector3 angular)
    {
        linear = velocity;
        angular = angularVelocity;
    }

    internal void RememberVelocity()
    {
        if (Body is null) return;
        velocity = Body.Velocity.ToN();
        angularVelocity = Body.AngularVelocity.ToN();
    }

    protected override void ResetRuntimeStateAfterClone()
    {
        base.ResetRuntimeStateAfterClone();
        Body = null;
        Registered = false;
        AppliedDrag = AppliedAngularDrag = -1f;
    }
}
