using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Rendering;

namespace LastFuse.Game.Actors;

/// <summary>
/// A laser sight: a thin self-lit beam from the object along its forward axis to whatever the ray hits within
/// <see cref="rayDistance"/>, with <see cref="laserCircle"/> shown on the hit surface; into empty space the beam runs
/// 5000 units and the dot hides. The beam is a stretched box child in the object's local space.
/// </summary>
public class LaserScript : Behaviour
{
    public const float BeamWidth = 0.03f;
    public const float EmptyBeamLength = 5000f;

    public Color c1 = new(255, 0, 0);
    public Color c2 = new(255, 0, 0);
    public MeshRenderer? lineRenderer;
    public TextureAsset? laserTexture;
    public float rayDistance = 600f;
    public GameObject? laserCircle;

    private MeshRenderer? dot;

    /// <summary>The beam's far end in local space; its near end is the local origin.</summary>
    public Vector3 EndPoint { get; private set; }

    protected override void OnFirstRun()
    {
        var beam = new GameObject(Context, "Laser Beam");
        beam.Transform.SetParent(Transform, keepWorld: false);
        lineRenderer = beam.AddComponent<MeshRenderer>();
        lineRenderer.Shape = MeshShape.Box;
        lineRenderer.Emissive = true;
        // A box takes one colour: the start colour, with the end colour's alpha folded in.
        lineRenderer.Color = new Color(c1.R, c1.G, c1.B, (byte)((c1.A + c2.A) / 2));
        lineRenderer.Texture = laserTexture?.Name ?? "";
        dot = laserCircle.IsAlive() ? laserCircle.GetComponentInChildren<MeshRenderer>(includeInactive: true) : null;
    }

    protected override void OnFrame()
    {
        if (PhysicsWorld.Of(Context).Raycast(Transform.Position, Transform.Forward, rayDistance, LayerMask.DefaultRaycastLayers, out RaycastHit hit))
        {
            SetEnd(hit.Distance);
            if (dot is not null) dot.Enabled = true;
            if (laserCircle.IsAlive())
            {
                laserCircle.Transform.Position = hit.Point;
                laserCircle.Transform.Rotation = FromUpTo(hit.Normal);
            }
        }
        else
        {
            SetEnd(EmptyBeamLength);
            if (dot is not null) dot.Enabled = false;
        }
    }

    private void SetEnd(float length)
    {
        EndPoint = new Vector3(0f, 0f, length);
        if (!lineRenderer.IsAlive()) return;
        Transform beam = lineRenderer.Transform;
        beam.LocalPosition = EndPoint * 0.5f;
        beam.LocalScale = new Vector3(BeamWidth, BeamWidth, length);
    }

    /// <summary>The rotation that turns world up onto the normal.</summary>
    private static Quaternion FromUpTo(Vector3 normal)
    {
        Vector3 n = Vector3.Normalize(normal);
        float d = Vector3.Dot(Vector3.UnitY, n);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
