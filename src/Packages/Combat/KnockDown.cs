using System.Numerics;
using LastFuse.Engine;

namespace LastFuse.Packages.Combat;

/// <summary>
/// A knocked-down target: from upright it tips over backwards about its base (its origin) in <see cref="FallTime"/>,
/// lies there, and is removed after <see cref="Lifetime"/>. Made as a death object of a shot target, it needs no
/// physics to read as a plate falling over.
/// </summary>
public sealed class KnockDown : Behaviour
{
    public float FallTime = 0.3f;
    public float Angle = 88f;
    public float Lifetime = 3f;

    private Quaternion upright;
    private double start;

    protected override void OnFirstRun()
    {
        upright = Transform.Rotation;
        start = Context.Time.Time;
        Destroy(GameObject, Lifetime);
    }

    protected override void OnFrame()
    {
        float t = Math.Clamp((float)((Context.Time.Time - start) / MathF.Max(0.01f, FallTime)), 0f, 1f);
        // Falls like a hinged plate: slow at first, fastest as it meets the ground.
        float angle = Angle * t * t * MathUtil.Deg2Rad;
        Transform.Rotation = upright * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
