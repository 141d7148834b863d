using System.Numerics;
using LastFuse.Engine;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Packages.Kit.Effects;

/// <summary>
/// The streak of a shot: its object (a unit box with an emissive renderer) is stretched from one point to another
/// for a few frames, then goes back to the pool. Counted in frames, not seconds, so it is seen at any frame rate.
/// </summary>
public sealed class Tracer : Behaviour
{
    public int Frames = 3;
    public float Width = 0.025f;

    private int framesLeft;

    /// <summary>Stretches the streak between two world points and restarts its frame count.</summary>
    public void Show(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float length = d.Length();
        framesLeft = Math.Max(1, Frames);
        if (length < 1e-4f)
        {
            Transform.LocalScale = Vector3.Zero;
            return;
        }
        Transform.Position = (from + to) * 0.5f;
        Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
        Transform.LocalScale = new Vector3(Width, Width, length);
    }

    protected override void OnEnabled() => framesLeft = Math.Max(1, Frames);

    protected override void OnFrame()
    {
        if (--framesLeft <= 0) ObjectPool.Despawn(GameObject);
    }
}
