using System.Numerics;

namespace LastFuse.Engine.Widgets;

/// <summary>Tweens the object's local position; on UI objects that offsets them in reference pixels.</summary>
public sealed class TweenPosition : Tween
{
    public Vector3 From;
    public Vector3 To;

    protected override void Apply(float t) => Transform.LocalPosition = From + (To - From) * t;
}
