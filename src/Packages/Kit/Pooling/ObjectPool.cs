using System.Numerics;
using System.Runtime.CompilerServices;
using LastFuse.Engine;

namespace LastFuse.Packages.Kit.Pooling;

/// <summary>
/// Copies of templates kept for reuse, one free list per template. <see cref="Spawn"/> hands out a resting copy (or
/// makes one) at a pose and activates it, so its behaviours see their enabled hook each time they are reused; their
/// first-run hook fires once per copy. <see cref="Despawn"/> deactivates a copy and keeps it. Copies are named after
/// their template, without "(Clone)", because the game tells projectiles apart by their whole name. The pool lives in
/// the scene it was first asked for in, so it and its copies unload with that scene.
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

    /// <summary>An active copy of <paramref name="template"/> at the pose, reused when one rests in the pool.</summary>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (free.TryGetValue(template, out Stack<PooledObject>? resting))
        {
            while (resting.Count > 0)
            {
                PooledObject copy = resting.Pop();
                // Something else may have destroyed a resting copy (a scene switch, a stray Destroy).
                if (!copy.IsAlive())
                {
                    made[template]--;
                    continue;
                }
                GameObject obj = copy.GameObject;
                obj.Transform.SetPositionAndRotation(position, rotation);
                obj.Transform.LocalScale = template.Transform.LocalScale;
                copy.InUse = true;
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
        return fresh;
    }

    /// <summary>Puts a pooled copy back to rest; anything not from a live pool is destroyed instead.</summary>
    public static void Despawn(GameObject? obj)
    {
        if (!obj.IsAlive()) return;
        PooledObject? marker = obj!.GetComponent<PooledObject>();
        if (marker?.Pool is not { } pool || !pool.IsAlive() || marker.Template is null)
        {
            obj.Context.Objects.Destroy(obj);
            return;
        }
        pool.Return(marker);
    }

    /// <summary>How many copies of the template this pool has made and still holds (out or resting).</summary>
    public int CountOf(GameObject template) => made.GetValueOrDefault(template);

    /// <summary>How many copies of the template rest in the pool.</summary>
    public int RestingCountOf(GameObject template) => free.TryGetValue(template, out var s) ? s.Count : 0;

    private void Return(PooledObject copy)
    {
        if (!copy.InUse) return;
        copy.InUse = false;
        GameObject obj = copy.GameObject;
        obj.SetActive(false);
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, keepWorld: true);
        GameObject template = copy.Template!;
        if (!free.TryGetValue(template, out Stack<PooledObject>? resting)) free[template] = resting = new Stack<PooledObject>();
        resting.Push(copy);
    }

    protected override void OnDestroyed()
    {
        free.Clear();
        made.Clear();
    }
}
