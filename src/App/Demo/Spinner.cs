using System.Numerics;
using LastFuse.Engine;

namespace LastFuse.App.Demo;

/// <summary>Turns its object about Y, so the demo shows that frames advance.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 30f;

    protected override void OnFrame() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathUtil.Deg2Rad * Context.Time.DeltaTime) * Transform.Rotation;
}
