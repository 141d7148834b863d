using LastFuse.Engine;

namespace LastFuse.Game.Actors;

/// <summary>
/// A prop that spins about its local vertical axis while something keeps raising <see cref="speed"/>; the spin
/// loses 10 degrees per second of rate every frame and stops at 0.
/// </summary>
public abstract class RotatingProp : Behaviour
{
    public float speed;
    public bool reverse;

    protected override void OnFirstRun() => speed = 0f;

    protected override void OnFrame()
    {
        float degrees = speed * Context.Time.DeltaTime;
        Transform.Rotate(new System.Numerics.Vector3(0f, reverse ? -degrees : degrees, 0f));
        speed = MathF.Max(0f, speed - 10f);
    }
}
