using LastFuse.Engine;
using LastFuse.Game.Actors;

namespace LastFuse.Bench;

/// <summary>
/// What the benchmarks make happen in a level's fight, the way the game would: a terrorist shot dead from the player's
/// gun (its death then follows the game's own delay), a rocket gunner's launch. Finding them allocates nothing the
/// game would not: what an event allocates is the game's.
/// </summary>
internal sealed class FightEvents(EngineContext context)
{
    private readonly List<Packages.Combat.DamageHandler> hitBoxes = new(64);

    /// <summary>
    /// The longest-serving terrorist alive (passing over rocket gunners when asked, so one stays to fire) takes a
    /// deadly hit on one of its hit boxes. Returns the bytes the hit itself allocated, -1 when nobody was hit;
    /// <paramref name="lookupBytes"/> is what finding the hit boxes allocated (their enumerators: the benchmark's own).
    /// </summary>
    public long ShootOne(bool spareRocketGunners, out long lookupBytes)
    {
        lookupBytes = 0;
        IReadOnlyList<GameObject> all = context.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            if ((spareRocketGunners && all[i].Name == SceneNames.RocketGunnerCopy) ||
                all[i].GetComponent<EnemyController>() is not { isAlive: true, ref_enemeyBehavior: EnemyType.Aggressive } soldier) continue;
            hitBoxes.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            soldier.Transform.Root.GameObject.GetComponentsInChildren(hitBoxes);
            lookupBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (Packages.Combat.DamageHandler box in hitBoxes)
            {
                if (box.IsDead || box.EnemySoldier is null) continue;
                before = GC.GetAllocatedBytesForCurrentThread();
                box.Damage(1e6f);
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        return -1;
    }

    /// <summary>The first rocket gunner alive whose tube fires launches, as when it sees the player; the bytes of the launch, -1 when none did.</summary>
    public long TryLaunch()
    {
        IReadOnlyList<GameObject> all = context.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Name != SceneNames.RocketGunnerCopy ||
                all[i].GetComponent<EnemyController>() is not { isAlive: true, ref_weaponlauncher: { } tube }) continue;
            if (tube.GetComponent<Packages.Kit.Missiles.MissileLauncher>() is not { } launcher) continue;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (launcher.Shoot() is not null) return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return -1;
    }
}
