using System.Numerics;

namespace LastFuse.Engine.Widgets;

/// <summary>Tweens the object's local scale; UI objects scale about their pivot, with everything below them.</summary>
public sealed class TweenScale : Tween
{
    public Vector3 From = Vector3.One;
    public Vector3 To = Vector3.One;

    protected override void Apply(float t) => Transform.LocalScale = From + (To - From) * t;
}
