using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;

namespace LastFuse.Packages.Kit.Weapons;

/// <summary>The first collider on a shot's path that isn't part of the shooter, with a reusable buffer for the rare second look.</summary>
public sealed class ShotPath
{
    private readonly RaycastHit[] hits = new RaycastHit[8];

    /// <summary>Casts along the path; colliders under <paramref name="shooterRoot"/> (when given) are passed through.</summary>
    public bool Cast(PhysicsWorld physics, Vector3 start, Vector3 dir, float length, LayerMask mask, Transform? shooterRoot, out RaycastHit hit)
    {
        if (!physics.Raycast(start, dir, length, mask, out hit)) return false;
        if (!IsShooter(hit.Collider, shooterRoot)) return true;
        // The nearest hit was the shooter's own body: look past it.
        int n = physics.RaycastAll(start, dir, length, hits, mask);
        bool found = false;
        for (int i = 0; i < n && !found; i++)
        {
            if (IsShooter(hits[i].Collider, shooterRoot)) continue;
            hit = hits[i];
            found = true;
        }
        Array.Clear(hits, 0, n);
        return found;
    }

    private static bool IsShooter(Collider c, Transform? root) => root.IsAlive() && c.Transform.IsChildOf(root);
}
