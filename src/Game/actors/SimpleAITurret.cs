using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Packages.Combat;

namespace LastFuse.Game.Actors;

/// <summary>
/// The terrorist's gun with the game's scan: nobody 40 units or more away is ever a target, whatever the view range;
/// otherwise the first player collider in range that the gun sees directly (a line to its position raised by 1 unit meets
/// it first). A target that is itself a terrorist gun is never attacked. The chosen difficulty scales the seconds
/// between its looks for a target.
/// </summary>
public class SimpleAITurret : Packages.Kit.Turrets.SimpleAITurret
{
    public const float PlayerRange = 40f;

    private static readonly LayerMask PlayerLayer = LayerMask.GetMask(CombatLayers.LocalPlayer);
    private static readonly Vector3 Raise = new(0f, 1f, 0f);
    private const float SightBelowTop = 0.1f;

    private readonly Collider[] candidates = new Collider[16];
    private GameObject? player;
    private float wakeScale = 1f;

    protected override float WakeSeconds => WakeInterval * wakeScale;

    protected override void OnFirstRun() => wakeScale = Core.DifficultyScale.Of(Context.Settings).WakeInterval;

    protected override Transform? ScanForTarget()
    {
        GameObject? target = SceneNames.Find(Context, SceneNames.PlayerController, ref player);
        Vector3 from = Transform.Position;
        if (target is null || Vector3.Distance(target.Transform.Position, from) >= PlayerRange) return null;

        PhysicsWorld physics = PhysicsWorld.Of(Context);
        int n = physics.OverlapSphere(from, ViewRange, candidates, PlayerLayer, includeTriggers: true);
        Transform? found = null;
        for (int i = 0; i < n && found is null; i++)
        {
            Collider c = candidates[i];
            if (c.GameObject.Name.Contains(SceneNames.TurretCollider, StringComparison.Ordinal)) continue;
            if (physics.Linecast(from, SightPoint(c), LayerMask.DefaultRaycastLayers, out RaycastHit hit, c.IsTrigger) && hit.Collider == c)
                found = c.Transform;
        }
        Array.Clear(candidates, 0, n);
        return found;
    }

    /// <summary>
    /// Where the line of sight ends: the collider's position raised by 1 unit, kept just under its top. The player's
    /// root sits at the middle of his capsule, so a full unit up would pass over his head and the line would meet nothing.
    /// </summary>
    public static Vector3 SightPoint(Collider c)
    {
        Vector3 raised = c.Transform.Position + Raise;
        float top = c.Bounds.Max.Y - SightBelowTop;
        if (raised.Y > top) raised.Y = MathF.Max(top, c.Transform.Position.Y);
        return raised;
    }

    protected override void Attack(Transform target)
    {
        if (target.GameObject.Name.Contains(SceneNames.TurretCollider, StringComparison.Ordinal)) return;
        base.Attack(target);
    }
}
