using LastFuse.Engine;

namespace LastFuse.Game.Actors;

/// <summary>Spins its object 50 degrees about the world vertical every frame (so faster at higher frame rates).</summary>
public class RotateThisGO : Behaviour
{
    public const float DegreesPerFrame = 50f;

    protected override void OnFrame() => Transform.Rotate(new System.Numerics.Vector3(0f, DegreesPerFrame, 0f), worldSpace: true);
}
