using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace LastFuse.Engine.Physics;

/// <summary>
/// Base of every collider. It joins the context's <see cref="PhysicsWorld"/> when enabled and leaves it when
/// disabled or destroyed. Without a <see cref="Rigidbody"/> on itself or a parent it is static (it still follows its
/// transform when code moves it); under one it is part of that body. Trigger colliders block nothing and raise the
/// trigger hooks on both sides instead.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Offset of the shape from the object's origin, in its local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            Rebuild();
        }
    }

    // Runtime state: reset on copy and rebuilt each time the collider registers.
    internal bool Registered;
    internal Rigidbody? Attached;
    internal RigidBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal Vector3 SyncedScale;

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Registered ? Attached : null;

    /// <summary>World-space axis-aligned bounds of the shape as last synchronised.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!Registered || Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            Jitter2.LinearMath.JBoundingBox box = ShapeBounds(0);
            for (int i = 1; i < Shapes.Count; i++)
            {
                Jitter2.LinearMath.JBoundingBox other = ShapeBounds(i);
                Jitter2.LinearMath.JBoundingBox.CreateMerged(box, other, out box);
            }
            return Bounds.FromMinMax(box.Min.ToN(), box.Max.ToN());
        }
    }

    private Jitter2.LinearMath.JBoundingBox ShapeBounds(int index)
    {
        if (Body is not null) return Shapes[index].WorldBoundingBox;
        var rot = SyncedRotation.ToJ();
        var pos = SyncedPosition.ToJ();
        Shapes[index].CalculateBoundingBox(rot, pos, out var box);
        return box;
    }

    /// <summary>The point of this collider closest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => PhysicsWorld.Of(Context).ClosestPoint(this, point);

    /// <summary>
    /// Adds this collider's convex or triangle shapes, built in the collider's own frame (centre offset and scale
    /// applied), then moved into the body frame by <paramref name="toBody"/>.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Matrix4x4 toBody);

    /// <summary>Wraps a shape centred on the collider's origin so it sits at <paramref name="localCenter"/> in the body frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter, Matrix4x4 toBody)
    {
        Vector3 t = Vector3.Transform(localCenter, toBody);
        var rot = Quaternion.CreateFromRotationMatrix(toBody);
        bool rotated = MathF.Abs(rot.W) < 0.99999f;
        if (!rotated && t.LengthSquared() < 1e-12f) return shape;
        var m = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(Quaternion.Normalize(rot).ToJ());
        var tj = t.ToJ();
        return new TransformedShape(shape, tj, m);
    }

    /// <summary>A registered collider whose shape changed joins the world again with its new shape.</summary>
    protected void Rebuild()
    {
        if (!Registered || Context.GetModule<PhysicsWorld>() is not { } physics) return;
        physics.Unregister(this);
        physics.Register(this);
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(Context).Register(this);

    protected internal override void OnDisabled() => Context.GetModule<PhysicsWorld>()?.Unregister(this);

    protected override void ResetRuntimeStateAfterClone()
    {
        base.ResetRuntimeStateAfterClone();
        Registered = false;
        Attached = null;
        Body = null;
    }
}
