/*
 * Advances the simulation by one fixed step and keeps engine transforms and Jitter bodies in
 * agreement around it. Step first carries transforms in: moved statics are re-placed, simulated
 * bodies teleport if code moved them, and kinematic bodies and characters get the velocity that
 * takes them to their target. After world.Step, poses of awake simulated bodies go back out to
 * their transforms, and only then are trigger and contact events raised. The written pose kept on
 * each Rigidbody links the two halves, since it tells the next step whether a transform changed
 * for any reason other than the write-back.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LastFuse.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// SamePose squares this, so a position must shift by more than 0.0001 units to count as moved.
    /// SyncStatics compares it unsquared with a squared scale distance, which puts that threshold
    /// at 0.01.
    /// </summary>
    private const float PoseEpsilon = 1e-4f;

    private readonly PairBudget pairBudget = new();
    private bool pairBudgetReported;

    void IEngineModule.PhysicsStep(EngineContext ctx, float step) => Step(step);

    /// <summary>One fixed step: follow transforms, simulate, write poses back, raise trigger and collision hooks.</summary>
    internal void Step(float dt)
    {
        // The prepare passes compute 1 / dt, so a zero or negative step must leave before them.
        if (dt <= 0f) return;
        SyncStatics();
        PrepareBodies(dt);
        PrepareCharacters(dt);
        pairBudget.StartStep();
        world.Step(dt, multiThread: false);
        if (pairBudget.Exceeded && !pairBudgetReported)
        {
            // Stays set for the life of this world, so a lasting pile logs one error instead of
            // one per step.
            pairBudgetReported = true;
            context.Log.Error($"Physics: more than {PairBudget.PairsPerStep} pairs of bodies touch at once (a pile in one spot); each step resolves that many, and the rest wait for later steps.");
        }
        WriteBackBodies();
        UpdateTriggers();
        DispatchContacts();
    }

    private void SyncStatics()
    {
        for (int i = 0; i < statics.Count; i++)
        {
            ref StaticPose pose = ref staticPoses[i];
            Transform t = pose.Transform;
            Vector3 p = t.Position;
            Quaternion r = t.Rotation;
            if (SamePose(p, r, pose.Position, pose.Rotation)) continue;
            Collider c = statics[i];
            if (c.State == LifecycleState.Destroyed) continue;
            if (Vector3.DistanceSquared(t.LossyScale, c.SyncedScale) > PoseEpsilon)
            {
                // A new size needs new shapes; re-registering keeps the list order stable enough for a rare event.
                Unregister(c);
                Register(c);
                // Unregister closed the gap at i, so the next static now sits there and must be
                // looked at again. The pose reference must not be used past this point either,
                // because Register may have swapped the array for a larger one.
                i--;
                continue;
            }
            c.SyncedPosition = p;
            c.SyncedRotation = r;
            pose.Position = p;
            pose.Rotation = r;
            c.Body!.Position = p.ToJ();
            c.Body.Orientation = r.ToJ();
            StaticVersion++;
        }
    }

    private void PrepareBodies(float dt)
    {
        float inv = 1f / dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            RigidBody body = rb.Body!;
            Transform t = rb.Transform;
            Vector3 p = t.Position;
            Quaternion r = t.Rotation;
            if (rb.IsKinematic)
            {
                DriveKinematic(body, p, r, inv);
                continue;
            }
            if (!SamePose(p, r, rb.WrittenPosition, rb.WrittenRotation))
            {
                // Code moved a simulated body: it teleports there.
                body.Position = p.ToJ();
                body.Orientation = r.ToJ();
                rb.WrittenPosition = p;
                rb.WrittenRotation = r;
            }
            if (body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
            // Damping is rewritten only when a drag value or the step length changed. A drag of
            // 0.5 with a step of 0.02 gives 0.01 per step, and the clamp keeps a very large drag
            // from going past full damping.
            if (rb.AppliedDrag != rb.Drag || rb.AppliedAngularDrag != rb.AngularDrag || rb.AppliedDt != dt)
            {
                // Drag is per second; the library damps per step.
                body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
                (rb.AppliedDrag, rb.AppliedAngularDrag, rb.AppliedDt) = (rb.Drag, rb.AngularDrag, dt);
            }
            if (!body.IsActive) continue;
            float speed = body.Velocity.Length();
            // Continuous detection also turns on when a body would cross more than half its
            // thinnest extent in one step. With an extent of 0.1 and a step of 0.02 that is any
            // speed above 2.5.
            bool ccd = rb.ContinuousCollision || speed * dt > rb.MinExtent * 0.5f;
            if (body.EnableCcd != ccd) body.EnableCcd = ccd;
        }
    }

    private void PrepareCharacters(float dt)
    {
        float inv = 1f / dt;
        for (int i = 0; i < characters.Count; i++)
        {
            CharacterController cc = characters[i];
            if (cc.State == LifecycleState.Destroyed) continue;
            DriveKinematic(cc.Body!, cc.Transform.Position, cc.Transform.Rotation, inv);
        }
    }

    /// <summary>A move this long in one step is a teleport (a respawn, a placement), not a motion to push things with.</summary>
    private const float TeleportDistance = 5f;

    /// <summary>A kinematic body reaches its transform by velocity, so the solver sees it move and pushes what it meets.</summary>
    private static void DriveKinematic(RigidBody body, Vector3 target, Quaternion rotation, float inverseDt)
    {
        Vector3 from = body.Position.ToN();
        if (Vector3.DistanceSquared(from, target) > TeleportDistance * TeleportDistance)
        {
            body.Position = target.ToJ();
            body.Orientation = rotation.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        // Velocity is distance over time: 0.1 units in a step of 0.02 gives 5 units per second,
        // which lands on the target after one step.
        body.Velocity = ((target - from) * inverseDt).ToJ();
        Quaternion current = body.Orientation.ToN();
        Quaternion delta = Quaternion.Normalize(rotation * Quaternion.Inverse(current));
        // A quaternion and its negation are the same rotation. A positive W picks the short way
        // round, so a 350 degree turn becomes 10 degrees the other way.
        if (delta.W < 0) delta = -delta;
        // Rounding can leave W slightly above 1, and the floor at zero keeps the square root from
        // returning NaN. The test below avoids dividing by almost nothing when there is no turn.
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        if (sinHalf < 1e-6f)
        {
            body.AngularVelocity = JVector.Zero;
            return;
        }
        // For a 90 degree turn W and sinHalf are both about 0.707, so the angle is about 1.571
        // radians; over a step of 0.02 that is about 78.5 radians per second.
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        Vector3 axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        body.AngularVelocity = (axis * (angle * inverseDt)).ToJ();
    }

    private void WriteBackBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            // A kinematic body's transform is the source of its motion, so writing the simulated
            // pose back would overwrite the target.
            if (rb.IsKinematic || rb.State == LifecycleState.Destroyed) continue;
            RigidBody body = rb.Body!;
            if (!body.IsActive) continue;
            Vector3 p = body.Position.ToN();
            Quaternion r = body.Orientation.ToN();
            rb.Transform.SetPositionAndRotation(p, r);
            // The teleport test allows for the rounding a parent's matrix adds to what we wrote.
            rb.WrittenPosition = p;
            rb.WrittenRotation = r;
        }
    }

    /// <summary>
    /// The absolute dot product treats q and -q as equal. The rotation tolerance comes to roughly
    /// 0.001 radians.
    /// </summary>
    private static bool SamePose(Vector3 p, Quaternion r, Vector3 p0, Quaternion r0) =>
        Vector3.DistanceSquared(p, p0) <= PoseEpsilon * PoseEpsilon && MathF.Abs(Quaternion.Dot(r, r0)) >= 1f - 1e-7f;
}
