using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Animation;

namespace LastFuse.Game.Actors.Targets;

/// <summary>
/// A target figure that wanders the ground plane: every 101 to 500 frames it picks a random point within 200 units
/// of the origin, turns smoothly towards it and walks there at <see cref="Speed"/>, at its own height, while
/// <see cref="Myself"/>'s legacy clip player keeps "Run" going. It has no physics and takes no path.
/// </summary>
public class Enemy : Behaviour
{
    public const string RunClip = "Run";
    public const float RunFade = 0.3f;
    public const float TurnRate = 5f;
    /// <summary>Wander points are whole numbers in [-Reach, Reach - 1] on x and z.</summary>
    public const int Reach = 200;
    public const int MinThinkFrames = 100;
    public const int MaxThinkFrames = 499;

    /// <summary>The object carrying the legacy clip player with "Run".</summary>
    public Transform? Myself;
    public float Speed = 3f;
    public Vector3 targetPosition;
    /// <summary>Frames left before the next wander point is picked.</summary>
    public int timethink;

    private LegacyAnimation? clips;
    private Transform? clipsOf;

    protected override void OnFirstRun() => Clips()?.CrossFade(RunClip, RunFade);

    protected override void OnFrame()
    {
        // Asked every frame; the player carries on with a clip that is already running.
        Clips()?.CrossFade(RunClip, RunFade);

        if (timethink <= 0)
        {
            targetPosition = new Vector3(Context.Random.Next(-Reach, Reach), 0f, Context.Random.Next(-Reach, Reach));
            timethink = Context.Random.Next(MinThinkFrames, MaxThinkFrames + 1);
        }
        else timethink--;

        Vector3 position = Transform.Position;
        targetPosition.Y = position.Y;
        float dt = Context.Time.DeltaTime;

        // Standing on the point there is no direction to face; keep the heading instead of snapping to +Z.
        Vector3 toTarget = targetPosition - position;
        if (toTarget.LengthSquared() > 1e-8f)
        {
            Quaternion look = MathUtil.LookRotation(Vector3.Normalize(toTarget), Vector3.UnitY);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, Math.Clamp(TurnRate * dt, 0f, 1f));
        }
        Transform.Position = MathUtil.MoveTowards(position, targetPosition, Speed * dt);
    }

    private LegacyAnimation? Clips()
    {
        if (!ReferenceEquals(clipsOf, Myself) || (clips is not null && !clips.IsAlive()))
        {
            clipsOf = Myself;
            clips = Myself.IsAlive() ? Myself.GameObject.GetComponent<LegacyAnimation>() : null;
        }
        return clips.IsAlive() ? clips : null;
    }
}
