/*
 * Owns the Jitter world and decides how each engine component is represented in it. A collider
 * takes one of three forms: a trigger that stays out of the simulation, extra shapes on the body
 * of the nearest registered Rigidbody above it, or a body of its own that is static or, for
 * characters, kinematic. That choice is made in Register and undone in Unregister, so whatever
 * changes it, such as a rigidbody appearing or leaving, takes the affected colliders out and
 * registers them again. The lists filled here are what the step and trigger passes walk, and
 * byShape leads from a Jitter shape back to its collider.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace LastFuse.Engine.Physics;

/// <summary>
/// The physics of one engine context: colliders, rigidbodies and character controllers register here when they
/// are enabled. Each fixed step (after the behaviours' physics hooks) it moves kinematic bodies to their
/// transforms, simulates, writes dynamic poses back, then raises trigger and collision hooks. Queries run against
/// the state of the last step plus whatever registered since.
/// </summary>
public sealed partial class PhysicsWorld : IEngineModule
{
    private readonly EngineContext context;
    private readonly World world;
    /// <summary>
    /// Maps a shape id to the collider that built the shape. Entries are added as shapes join a
    /// body and removed in Unregister, which must happen before the collider's shape list is
    /// cleared.
    /// </summary>
    private readonly Dictionary<ulong, Collider> byShape = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<CharacterController> characters = new();
    /// <summary>
    /// Snapshot space shared by Unregister(Rigidbody) and ReattachBeneath. Both re-register
    /// colliders, which edits the colliders list, so they can't do it while walking that list.
    /// </summary>
    private readonly List<Collider> colliderScratch = new();
    /// <summary>
    /// One delegate each for begin and end, shared by all rigidbodies, so subscribing allocates
    /// nothing and unsubscribing passes the same instance.
    /// </summary>
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;

    // Beside the statics list, in step with it: what each static was last synchronised to, kept contiguous because
    // every step compares all of them with their transforms.
    private StaticPose[] staticPoses = new StaticPose[64];

    private struct StaticPose
    {
        public Transform Transform;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    public PhysicsWorld(EngineContext context)
    {
        this.context = context;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0),
        };
        // The same instance that Step resets before each simulation step and asks afterwards
        // whether the limit was passed.
        world.BroadPhaseFilter = pairBudget;
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
        sweepPre = AcceptProxy;
    }

    /// <summary>The context's physics, created and added on first use.</summary>
    public static PhysicsWorld Of(EngineContext context)
    {
        PhysicsWorld? physics = context.GetModule<PhysicsWorld>();
        if (physics is null)
        {
            physics = new PhysicsWorld(context);
            context.AddModule(physics);
        }
        return physics;
    }

    public Vector3 Gravity
    {
        get => world.Gravity.ToN();
        set => world.Gravity = value.ToJ();
    }

    public LayerNames Layers { get; } = new();

    /// <summary>Counts changes to static colliders (added, removed, moved), so baked data can tell it is stale.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Static, non-trigger colliders in registration order.</summary>
    public IReadOnlyList<Collider> StaticColliders => statics;

    public int ColliderCount => colliders.Count;

    /// <summary>
    /// Does nothing if the collider is already registered or isn't active and enabled, so repeated
    /// calls are harmless and re-registering a disabled collider just leaves it out.
    /// </summary>
    internal void Register(Collider c)
    {
        if (c.Registered || !c.IsActiveAndEnabled) return;
        c.Registered = true;
        c.Shapes.Clear();
        colliders.Add(c);
        Transform t = c.Transform;
        c.SyncedPosition = t.Position;
        c.SyncedRotation = t.Rotation;
        c.SyncedScale = t.LossyScale;
        // Attached is set for every form, including meshes and characters that get their own body.
        // It therefore doesn't show who owns Body; Unregister uses the body's Tag for that.
        Rigidbody? rb = FindAttached(c);
        c.Attached = rb;

        if (c.IsTrigger && c is not MeshCollider)
        {
            c.BuildShapes(c.Shapes, c.SyncedScale, Matrix4x4.Identity);
            c.Body = null;
            triggers.Add(c);
            return;
        }

        // Shapes are built in the rigidbody's frame here, because several colliders can share one
        // body. Meshes and characters skip this and get their own body even beneath a rigidbody.
        if (rb is not null && c is not MeshCollider && c is not CharacterController)
        {
            Matrix4x4 toBody = RelativePose(c.SyncedPosition, c.SyncedRotation, rb.Transform);
            c.BuildShapes(c.Shapes, c.SyncedScale, toBody);
            RigidBody body = rb.Body!;
            foreach (RigidBodyShape s in c.Shapes)
            {
                // Preserve leaves the mass alone for each added shape; RefreshMass works it out
                // once after the last one.
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                byShape[s.ShapeId] = c;
            }
            c.Body = body;
            RefreshMass(rb);
            return;
        }

        RigidBody own = world.CreateRigidBody();
        own.Tag = c;
        c.BuildShapes(c.Shapes, c.SyncedScale, Matrix4x4.Identity);
        foreach (RigidBodyShape s in c.Shapes)
        {
            own.AddShape(s, MassInertiaUpdateMode.Preserve);
            byShape[s.ShapeId] = c;
        }
        own.Position = c.SyncedPosition.ToJ();
        own.Orientation = c.SyncedRotation.ToJ();
        own.Friction = 0.6f;
        c.Body = own;
        if (c is CharacterController cc)
        {
            own.SetMassInertia(80f);
            own.MotionType = MotionType.Kinematic;
            own.AffectedByGravity = false;
            // The player's body must stay awake to push props even while he stands still.
            own.DeactivationTime = TimeSpan.MaxValue;
            characters.Add(cc);
        }
        else
        {
            own.MotionType = MotionType.Static;
            // The pose goes in at the index the collider is about to take in statics, so the array
            // must have room before Add. It doubles when full, from 64 to 128 and so on.
            if (statics.Count == staticPoses.Length) Array.Resize(ref staticPoses, staticPoses.Length * 2);
            staticPoses[statics.Count] = new StaticPose { Transform = t, Position = c.SyncedPosition, Rotation = c.SyncedRotation };
            statics.Add(c);
            StaticVersion++;
        }
    }

    /// <summary>
    /// Takes back whatever form Register chose. A null Body marks a trigger, a Body tagged with
    /// this collider is its own, and any other Body is shared with a rigidbody, which loses only
    /// this collider's shapes. Shapes, Body and Attached are cleared last because the branches read
    /// them.
    /// </summary>
    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        foreach (RigidBodyShape s in c.Shapes) byShape.Remove(s.ShapeId);
        if (c.IsTrigger && c.Body is null)
        {
            triggers.Remove(c);
            RetireTrigger(c);
        }
        else if (c.Body is { } body && ReferenceEquals(body.Tag, c))
        {
            world.Remove(body);
            if (c is CharacterController cc) characters.Remove(cc);
            else RemoveStatic(c);
        }
        else if (c.Body is { } shared && c.Attached is { } rb)
        {
            foreach (RigidBodyShape s in c.Shapes) shared.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            // When the rigidbody itself is being unregistered its flag is already false, and its
            // mass needn't be worked out for a body about to be removed.
            if (rb.Registered) RefreshMass(rb);
        }
        c.Shapes.Clear();
        c.Body = null;
        c.Attached = null;
    }

    private void RemoveStatic(Collider c)
    {
        int i = statics.IndexOf(c);
        if (i < 0) return;
        statics.RemoveAt(i);
        // Count has already dropped by one here. Removing index 2 of 5 leaves a count of 4, so two
        // poses move down and slot 4 is cleared, which also lets go of its Transform.
        Array.Copy(staticPoses, i + 1, staticPoses, i, statics.Count - i);
        staticPoses[statics.Count] = default;
        StaticVersion++;
    }

    /// <summary>
    /// Creates the body at the transform's pose, sets motion type and mass, restores velocity, then
    /// pulls in colliders beneath it. The body has no shapes until that last step, and each
    /// collider that joins refreshes the mass again.
    /// </summary>
    internal void Register(Rigidbody rb)
    {
        if (rb.Registered || !rb.IsActiveAndEnabled) return;
        RigidBody body = world.CreateRigidBody();
        body.Tag = rb;
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        body.Friction = 0.6f;
        rb.Body = body;
        // Must be set before ReattachBeneath runs, since FindAttached accepts only registered
        // rigidbodies.
        rb.Registered = true;
        // A value that differs from any ordinary drag, so the next PrepareBodies writes the
        // damping of the new body.
        rb.AppliedDrag = -1f;
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
        bodies.Add(rb);
        ApplyMotionType(rb);
        RefreshMass(rb);
        rb.KeepVelocityForRegister(out Vector3 v, out Vector3 w);
        // A kinematic body gets its velocity from its transform at each step, so the kept one
        // applies only to simulated bodies.
        if (!rb.IsKinematic)
        {
            body.Velocity = v.ToJ();
            body.AngularVelocity = w.ToJ();
        }
        body.BeginCollide += onBeginCollide;
        body.EndCollide += onEndCollide;
        ReattachBeneath(rb.Transform);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.RememberVelocity();
        // Cleared before the colliders are registered again, so that FindAttached passes over this
        // rigidbody. They then join one further up, become static, or stay out if they are
        // disabled.
        rb.Registered = false;
        bodies.Remove(rb);
        colliderScratch.Clear();
        foreach (Collider c in colliders)
            if (c.Attached == rb) colliderScratch.Add(c);
        foreach (Collider c in colliderScratch)
        {
            Unregister(c);
            Register(c);
        }
        // The body goes last, because unregistering the colliders above still removes their shapes
        // from it.
        RigidBody body = rb.Body!;
        body.BeginCollide -= onBeginCollide;
        body.EndCollide -= onEndCollide;
        world.Remove(body);
        rb.Body = null;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        RigidBody body = rb.Body!;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.DeactivationTime = rb.NeverSleep ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        if (rb.IsKinematic) body.Velocity = Jitter2.LinearMath.JVector.Zero;
    }

    /// <summary>
    /// Sets the mass and the thinnest extent from the shapes now on the body, so it has to run
    /// after shapes are added or removed.
    /// </summary>
    internal void RefreshMass(Rigidbody rb)
    {
        RigidBody body = rb.Body!;
        // The floor keeps a zero or negative mass positive.
        float mass = MathF.Max(rb.Mass, 1e-4f);
        // The call without a mass derives inertia from the shapes; the next one scales it to the
        // wanted mass. Skipping the first would scale inertia that belongs to an earlier set of
        // shapes.
        if (body.Shapes.Count > 0) body.SetMassInertia();
        body.SetMassInertia(mass);
        // Ends as the shortest side of any shape's world box: an unrotated box of 1 by 0.2 by 2
        // gives 0.2. PrepareBodies uses it to decide on continuous detection, and a body without
        // shapes falls back to 0.1.
        rb.MinExtent = float.MaxValue;
        foreach (RigidBodyShape s in body.Shapes)
        {
            Vector3 size = (s.WorldBoundingBox.Max - s.WorldBoundingBox.Min).ToN();
            rb.MinExtent = MathF.Min(rb.MinExtent, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        if (rb.MinExtent == float.MaxValue) rb.MinExtent = 0.1f;
    }

    /// <summary>Colliders under a body that just appeared may have registered as static first: move them in.</summary>
    private void ReattachBeneath(Transform root)
    {
        colliderScratch.Clear();
        root.GameObject.GetComponentsInChildren(colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            Collider c = colliderScratch[i];
            // Colliders that already belong to the right body, such as those under a nearer
            // rigidbody of their own, are left alone.
            if (!c.Registered || c.Attached == FindAttached(c)) continue;
            Unregister(c);
            Register(c);
        }
        colliderScratch.Clear();
    }

    /// <summary>
    /// Walks from the collider's own object up through its parents and returns the nearest
    /// registered rigidbody. A disabled one is passed over and the search goes on above it.
    /// </summary>
    private static Rigidbody? FindAttached(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Registered: true }) return rb;
        }
        return null;
    }

    /// <summary>A collider's pose in its rigidbody's frame (rotation and translation; scale is baked into sizes).</summary>
    private static Matrix4x4 RelativePose(Vector3 position, Quaternion rotation, Transform body)
    {
        Quaternion inv = Quaternion.Inverse(body.Rotation);
        // The offset is turned into the body's frame: with the body at (10, 0, 0) turned 90
        // degrees about Y, a collider at (10, 0, 1) comes out at (-1, 0, 0).
        Vector3 local = Vector3.Transform(position - body.Position, inv);
        // Matrices here apply left to right, so the shape is rotated about its own origin first
        // and then moved. The other order would swing the offset round as well.
        return Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(inv * rotation)) * Matrix4x4.CreateTranslation(local);
    }

    /// <summary>
    /// Leads a tree hit back to its collider. On false the out value is null despite its type, so
    /// callers must check the result first.
    /// </summary>
    internal bool TryGetCollider(Jitter2.Collision.IDynamicTreeProxy proxy, out Collider collider)
    {
        if (proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out Collider? c))
        {
            collider = c;
            return true;
        }
        collider = null!;
        return false;
    }

    /// <summary>Pushes moved static colliders and kinematic bodies into the simulation now rather than at the next step.</summary>
    public void SyncTransforms() => SyncStatics();
}
