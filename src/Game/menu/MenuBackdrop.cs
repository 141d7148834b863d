using System.Numerics;
using LastFuse.Engine;

namespace LastFuse.Game.Menu;

/// <summary>Circles its object (the menu's camera) slowly round a point, looking at it: the moving scene behind the menus.</summary>
public sealed class MenuBackdrop : Behaviour
{
    public Vector3 Center;
    public float Radius = 18f;
    public float Height = 6f;
    public float LookHeight = 1.5f;
    public float DegreesPerSecond = 4f;
    public float StartDegrees;

    private float angle;

    protected override void OnFirstRun()
    {
        angle = StartDegrees;
        Place();
    }

    protected override void OnFrame()
    {
        // Real time, so the backdrop keeps moving whatever the game clock does.
        angle = (angle + DegreesPerSecond * Context.Time.UnscaledDeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float r = angle * MathF.PI / 180f;
        Transform.Position = Center + new Vector3(MathF.Sin(r) * Radius, Height, MathF.Cos(r) * Radius);
        Transform.LookAt(Center + new Vector3(0f, LookHeight, 0f));
    }
}
