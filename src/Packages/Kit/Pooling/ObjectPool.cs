using System.Numerics;
using System.Runtime.CompilerServices;
using LastFuse.Engine;

namespace LastFuse.Packages.Kit.Pooling;

/// <summary>
/// Copies of templates kept for reuse, one free list per template. <see cref="Spawn"/> hands out a resting copy (or
/// makes one) at a pose and activates it, so its behaviours see their enabled hook each time they are reused; their
/// first-run hook fires once per copy. A copy rests again when it is deactivated (<see cref="Despawn"/> or anything
/// else). Copies are named after their template, without "(Clone)", because the game tells projectiles apart by their
/// whole name. The pool lives in the scene it was first asked for in, so it and its copies unload with that scene.
/// </summary>
public sealed class ObjectPool : Component
{
    private static readonly ConditionalWeakTable<EngineContext, ObjectPool> Pools = new();

    private readonly Dictionary<GameObject, Stack<PooledObject>> free = new();
    private readonly Dictionary<GameObject, int> made = new();

    /// <summary>The context's pool, made on first use in the active scene.</summary>
    public static ObjectPool Of(EngineContext context)
    {
        if (Pools.TryGetValue(context, out ObjectPool? pool) && pool.IsAlive()) return pool;
        pool = new GameObject(context, "ObjectPool").AddComponent<ObjectPool>();
        Pools.AddOrUpdate(context, pool);
        return pool;
    }

    /// <summary>
    /// An active copy of <paramref name="template"/> at the pose, reused when one rests in the pool. With a
    /// <paramref name="source"/>, the copy is sent "SetSource" with it before a reused copy wakes, so a component that
    /// acts when it is enabled already knows who fired it (a fresh copy's first run comes later anyway).
    /// </summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? source = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (free.TryGetValue(template, out Stack<PooledObject>? resting))
        {
            while (resting.Count > 0)
            {
                PooledObject copy = resting.Pop();
                if (!copy.IsAlive()) continue;
                GameObject obj = copy.GameObject;
                // Put to rest under a parent that was switched off: it leaves that parent only now, outside the
                // parent's own activation pass.
                if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, keepWorld: false);
                obj.Transform.SetPositionAndRotation(position, rotation);
                obj.Transform.LocalScale = template.Transform.LocalScale;
                copy.InUse = true;
                if (source is not null) Messages.Send(obj, "SetSource", source, includeInactive: true);
                obj.SetActive(true);
                return obj;
            }
        }
        GameObject fresh = Context.Instantiate(template, position, rotation);
        fresh.Name = template.Name;
        var marker = new PooledObject { Pool = this, Template = template, InUse = true };
        fresh.AddComponent(marker);
        if (!fresh.ActiveSelf) fresh.SetActive(true);
        made[template] = made.GetValueOrDefault(template) + 1;
        if (source is not null) Messages.Send(fresh, "SetSource", source);
        return fresh;
    }

    /// <summary>Puts a pooled copy back to rest; anything not from a live pool is destroyed instead.</summary>
    public static void Despawn(GameObject? obj)
    {
        if (!obj.IsAlive()) return;
        PooledObject? marker = obj.GetComponent<PooledObject>();
        if (marker?.Pool is not { } pool || !pool.IsAlive() || marker.Template is null)
        {
            obj.Context.Objects.Destroy(obj);
            return;
        }
        // Deactivating returns it (the marker's disabled hook); one already inactive is returned here.
        if (obj.ActiveInHierarchy) obj.SetActive(false);
        else pool.Return(marker);
    }

    /// <summary>How many live copies of the template this pool has made (out or resting).</summary>
    public int CountOf(GameObject template) => made.GetValueOrDefault(template);

    internal void Return(PooledObject copy)
    {
        if (!copy.InUse || copy.Template is not { } template) return;
        copy.InUse = false;
        if (copy.GameObject.ActiveSelf) copy.GameObject.SetActive(false);
        if (!free.TryGetValue(template, out Stack<PooledObject>? resting)) free[template] = resting = new Stack<PooledObject>();
        resting.Push(copy);
    }

    internal void Forget(PooledObject copy)
    {
        if (copy.Template is { } template && made.TryGetValue(template, out int n)) made[template] = n - 1;
    }

    protected override void OnDestroyed()
    {
        free.Clear();
        made.Clear();
    }
}
