using System.Numerics;
using LastFuse.Engine;

namespace LastFuse.App.Demo;

/// <summary>Circles the scene's centre slowly at a fixed height, looking at it.</summary>
public sealed class OrbitCamera : Behaviour
{
    public float Radius = 8.5f;
    public float Height = 3.5f;
    public float DegreesPerSecond = 6f;
    private float angle = -90f;

    protected override void OnFrame()
    {
        angle += DegreesPerSecond * Context.Time.DeltaTime;
        float a = angle * MathUtil.Deg2Rad;
        Transform.Position = new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        Transform.LookAt(new Vector3(0, 0.75f, 0));
    }
}
