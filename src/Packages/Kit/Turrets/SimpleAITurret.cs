using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Kit.Weapons;

namespace LastFuse.Packages.Kit.Turrets;

/// <summary>
/// An AI gun that doesn't turn by itself: whatever carries it points it. A wake timer of <see cref="WakeInterval"/>
/// seconds runs over and over; at each wake without a target it scans for one (<see cref="ScanForTarget"/>), and at
/// each wake with one it drops it, so it alternates between a spell of attacking and a pause. Every frame with a target
/// it attacks (<see cref="Attack"/>): a request to its <see cref="Shooter"/> while the target is within
/// <see cref="FireAngle"/> degrees of its forward axis, seen from above. The scan and the attack are virtual, so a game
/// can put its own rules in their place.
/// </summary>
public class SimpleAITurret : Behaviour
{
    /// <summary>Radius of the target search.</summary>
    public float ViewRange = 30f;
    public float WakeInterval = 2f;
    public float FireAngle = 10f;
    /// <summary>Layers the scan looks for targets on; the player's layer by default.</summary>
    public LayerMask TargetMask = LayerMask.GetMask(30);
    /// <summary>Layers that block the line of sight to a target.</summary>
    public LayerMask SightMask = LayerMask.DefaultRaycastLayers;
    /// <summary>Added to a candidate's position for the line of sight (its chest rather than its feet).</summary>
    public Vector3 AimOffset = new(0f, 1f, 0f);

    private readonly Collider[] candidates = new Collider[16];
    private bool timerRunning;
    private double wakeAt;

    private Shooter? shooter;

    /// <summary>Seconds of one wake timer: <see cref="WakeInterval"/> unless a game scales it.</summary>
    protected virtual float WakeSeconds => WakeInterval;

    /// <summary>The shooter on this object or below it.</summary>
    public Shooter? Shooter => shooter.IsAlive() ? shooter : shooter = GetComponent<Shooter>() ?? GetComponentInChildren<Shooter>();

    /// <summary>What it attacks until the next wake; null while it rests or finds nothing.</summary>
    public Transform? Target { get; set; }

    protected override void OnEnabled()
    {
        timerRunning = false;
        Target = null;
    }

    protected override void OnFrame()
    {
        double now = Context.Time.Time;
        if (!timerRunning)
        {
            timerRunning = true;
            wakeAt = now + WakeSeconds;
        }
        if (Target.IsAlive()) Attack(Target);
        if (now >= wakeAt)
        {
            timerRunning = false;
            Wake();
        }
    }

    /// <summary>The timer went off: look for a target if it has none, drop the one it has otherwise.</summary>
    protected virtual void Wake() => Target = Target.IsAlive() ? null : ScanForTarget();

    /// <summary>
    /// The standard scan: colliders on <see cref="TargetMask"/> within <see cref="ViewRange"/>, in the order the physics
    /// query returns them; the first whose line of sight (to its position plus <see cref="AimOffset"/>) meets it first,
    /// and that isn't part of whatever carries this gun, is the target.
    /// </summary>
    protected virtual Transform? ScanForTarget()
    {
        PhysicsWorld physics = PhysicsWorld.Of(Context);
        Vector3 from = Transform.Position;
        int n = physics.OverlapSphere(from, ViewRange, candidates, TargetMask, includeTriggers: true);
        Transform? found = null;
        Transform own = Transform.Root;
        for (int i = 0; i < n && found is null; i++)
        {
            Collider c = candidates[i];
            if (c.Transform.IsChildOf(own)) continue;
            if (physics.Linecast(from, c.Transform.Position + AimOffset, SightMask, out RaycastHit hit, c.IsTrigger) && hit.Collider == c)
                found = c.Transform;
        }
        Array.Clear(candidates, 0, n);
        return found;
    }

    /// <summary>The standard attack: fire while the target is within <see cref="FireAngle"/> of where the gun points.</summary>
    protected virtual void Attack(Transform target)
    {
        if (Shooter is null) return;
        float angle = Aim.HorizontalAngle(Transform.Forward, target.Position - Transform.Position);
        if (MathF.Abs(angle) < FireAngle) Shooter.Fire();
    }
}
