using LastFuse.Engine;

namespace LastFuse.Packages.Combat;

/// <summary>
/// Respawners waiting to bring their objects back. It lives on the context rather than on the objects, whose own
/// routines stop while they are inactive; a scaled clock of 0 holds everyone back.
/// </summary>
public sealed class RespawnQueue : IEngineModule
{
    private readonly List<Respawner> waiting = new();

    public static RespawnQueue Of(EngineContext context)
    {
        RespawnQueue? queue = context.GetModule<RespawnQueue>();
        if (queue is null)
        {
            queue = new RespawnQueue();
            context.AddModule(queue);
        }
        return queue;
    }

    public int Count => waiting.Count;

    internal void Add(Respawner respawner)
    {
        if (!waiting.Contains(respawner)) waiting.Add(respawner);
    }

    void IEngineModule.BeforeFrame(EngineContext context)
    {
        double now = context.Time.Time;
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            Respawner r = waiting[i];
            if (!r.IsAlive())
            {
                waiting.RemoveAt(i);
                continue;
            }
            if (r.DueTime > now) continue;
            waiting.RemoveAt(i);
            r.Return();
        }
    }
}
