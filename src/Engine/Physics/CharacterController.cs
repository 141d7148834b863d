using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LastFuse.Engine.Physics;

/// <summary>
/// An upright capsule moved by code through <see cref="Move"/>: it sweeps, slides along what it meets, climbs
/// steps up to <see cref="StepOffset"/>, refuses slopes steeper than <see cref="SlopeLimit"/> and stays glued to the
/// ground when walking down. To the simulation it is a kinematic body, so it shoves props and triggers see it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;

    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            Rebuild();
        }
    }

    /// <summary>Full height of the capsule, caps included.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            Rebuild();
        }
    }

    /// <summary>The gap kept between the capsule and what it touches, so sweeps never start in contact.</summary>
    public float SkinWidth = 0.02f;

    public float StepOffset = 0.3f;

    /// <summary>The steepest walkable slope, in degrees.</summary>
    public float SlopeLimit = 45f;

    /// <summary>Layers the capsule is blocked by.</summary>
    public LayerMask CollisionMask = LayerMask.Everything;

    /// <summary>Touching ground after the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move actually did, per second of its frame.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags LastFlags { get; private set; }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Matrix4x4 toBody)
    {
        var (radius, halfLength) = Dimensions(scale);
        into.Add(Place(new CapsuleShape(radius, halfLength * 2f), Center * scale, toBody));
    }

    private (float Radius, float HalfLength) Dimensions(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        float r = MathF.Max(1e-3f, radius * MathF.Max(s.X, s.Z));
        return (r, MathF.Max(1e-4f, height * s.Y * 0.5f - r));
    }

    /// <summary>Moves by <paramref name="motion"/> (world units, this frame), sliding along obstacles; says what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        Transform t = Transform;
        Vector3 start = t.Position;
        if (!Registered)
        {
            t.Position = start + motion;
            return CollisionFlags.None;
        }
        PhysicsWorld physics = PhysicsWorld.Of(Context);
        Vector3 scale = t.LossyScale;
        var (radius, halfLength) = Dimensions(scale);
        Vector3 offset = Vector3.Transform(Center * scale, t.Rotation);
        Vector3 pos = start + offset;
        float skin = MathF.Max(SkinWidth, 1e-3f);
        float cosSlope = MathF.Cos(SlopeLimit * MathUtil.Deg2Rad);

        // Placed inside something (spawned in a wall, a door closed on it): step out first.
        for (int i = 0; i < 3; i++)
        {
            Vector3 push = physics.Depenetration(this, radius, halfLength, pos);
            if (push.LengthSquared() < 1e-10f) break;
            pos += push + Vector3.Normalize(push) * (skin * 0.5f);
        }

        var flags = CollisionFlags.None;
        Vector3 side = new(motion.X, 0, motion.Z);
        float rise = MathF.Max(0f, motion.Y);
        float fall = MathF.Min(0f, motion.Y);
        bool stepping = IsGrounded && side.LengthSquared() > 1e-10f && StepOffset > 0f;
        float stepUp = 0f;
        if (stepping)
        {
            // Lift by the step height, move across, then come down by it again: low steps are climbed, walls are not.
            Vector3 before = pos;
            pos = Slide(physics, pos, new Vector3(0, StepOffset, 0), radius, halfLength, skin, cosSlope, Phase.Up, ref flags);
            stepUp = pos.Y - before.Y;
            flags &= ~CollisionFlags.Above;
        }
        pos = Slide(physics, pos, new Vector3(0, rise, 0), radius, halfLength, skin, cosSlope, Phase.Up, ref flags);
        pos = Slide(physics, pos, side, radius, halfLength, skin, cosSlope, Phase.Side, ref flags);
        float down = fall - stepUp;
        // Walking (not jumping) down a gentle slope or step: reach for the ground below, so it stays grounded.
        float reach = IsGrounded && rise <= 0f ? StepOffset : 0f;
        if (down - reach < 0f)
        {
            Vector3 beforeDown = pos;
            var downFlags = CollisionFlags.None;
            pos = Slide(physics, pos, new Vector3(0, down - reach, 0), radius, halfLength, skin, cosSlope, Phase.Down, ref downFlags);
            if (reach > 0f && (downFlags & CollisionFlags.Below) == 0)
            {
                // No ground within reach: a ledge or a fall, so move down only by what was asked.
                pos = beforeDown;
                downFlags = CollisionFlags.None;
                if (down < 0f) pos = Slide(physics, pos, new Vector3(0, down, 0), radius, halfLength, skin, cosSlope, Phase.Down, ref downFlags);
            }
            flags |= downFlags;
        }

        Vector3 end = pos - offset;
        t.Position = end;
        float dt = Context.Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        LastFlags = flags;
        return flags;
    }

    /// <summary>Moves by a simple step along a direction, then slides along the plane of each obstacle.</summary>
    public CollisionFlags SimpleMove(Vector3 speed)
    {
        float dt = Context.Time.DeltaTime;
        Vector3 gravity = PhysicsWorld.Of(Context).Gravity;
        return Move(new Vector3(speed.X, 0, speed.Z) * dt + gravity * dt * dt);
    }

    private enum Phase { Up, Side, Down }

    private Vector3 Slide(PhysicsWorld physics, Vector3 pos, Vector3 delta, float radius, float halfLength, float skin, float cosSlope,
        Phase phase, ref CollisionFlags flags)
    {
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = delta.Length();
            if (distance < 1e-6f) break;
            Vector3 dir = delta / distance;
            if (!physics.SweepCapsule(this, radius, halfLength, pos, dir, distance + skin, out Vector3 normal, out float hit))
            {
                pos += delta;
                break;
            }
            float travel = MathF.Max(0f, hit - skin);
            pos += dir * travel;
            if (normal.LengthSquared() < 1e-8f) normal = -dir;
            else normal = Vector3.Normalize(normal);
            if (normal.Y > 0.5f) flags |= CollisionFlags.Below;
            else if (normal.Y < -0.5f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            if (phase == Phase.Down && normal.Y >= cosSlope) break; // landed on walkable ground: no sliding downhill
            Vector3 remaining = delta - dir * travel;
            Vector3 plane = normal;
            if (phase == Phase.Side && normal.Y < cosSlope)
            {
                // Too steep to climb: treat it as a wall so sliding never lifts the controller.
                plane = new Vector3(normal.X, 0, normal.Z);
                plane = plane.LengthSquared() > 1e-8f ? Vector3.Normalize(plane) : -dir;
            }
            delta = remaining - Vector3.Dot(remaining, plane) * plane;
            if (phase == Phase.Side && delta.Y < 0f) delta.Y = 0f;
            if (Vector3.Dot(delta, dir) < 0f) break;
        }
        return pos;
    }

    protected override void ResetRuntimeStateAfterClone()
    {
        base.ResetRuntimeStateAfterClone();
        IsGrounded = false;
        Velocity = Vector3.Zero;
    }
}
