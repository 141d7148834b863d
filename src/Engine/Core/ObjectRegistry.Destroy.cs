namespace LastFuse.Engine;

public sealed partial class ObjectRegistry
{
    /// <summary>
    /// Destroys at the end of this frame (or after <paramref name="delay"/> scaled seconds). The object leaves
    /// lookups and stops receiving hooks at once; its disabled and destroyed hooks run at the end of the frame.
    /// </summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (!target.IsAlive() || target.IsTemplate) return;
        if (delay > 0f) { delayedDestroys.Add((target, null, context.Time.Time + delay)); return; }
        MarkDead(target);
        DetachFromParent(target);
        endOfFrameObjects.Add(target);
    }

    public void Destroy(Component? target, float delay = 0f)
    {
        if (!target.IsAlive() || target.GameObject.IsTemplate) return;
        if (delay > 0f) { delayedDestroys.Add((null, target, context.Time.Time + delay)); return; }
        MarkDead(target);
        endOfFrameComponents.Add(target);
    }

    /// <summary>Destroys at once: hooks run before this returns.</summary>
    public void DestroyNow(GameObject? target)
    {
        if (!target.IsAlive() || target.IsTemplate) return;
        MarkDead(target);
        DetachFromParent(target);
        RunDestroyHooks(target);
    }

    public void DestroyNow(Component? target)
    {
        if (target is null || !target.IsAlive()) return;
        MarkDead(target);
        RunDestroyHooks(target);
        target.GameObject.RemoveComponentInternal(target);
    }

    private void MarkDead(GameObject obj)
    {
        obj.State = LifecycleState.Destroyed;
        needsCompaction = true;
        // Indexed: a foreach over the read-only lists would box an enumerator for every object of a destroyed tree.
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++) MarkDead(components[i]);
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDead(children[i].GameObject);
    }

    private void MarkDead(Component c)
    {
        if (c is Behaviour b) b.StopAllRoutines();
        c.WasCreatedWhenKilled = c.CreatedFired;
        c.WasEnabledWhenKilled = c is Behaviour { EnabledFired: true };
        c.State = LifecycleState.Destroyed;
        needsCompaction = true;
    }

    private static void DetachFromParent(GameObject obj) => obj.Transform.Parent?.RemoveChildInternal(obj.Transform);

    private void RunDestroyHooks(GameObject obj)
    {
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RunDestroyHooks(children[i].GameObject);
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++) RunDestroyHooks(components[i]);
    }

    private void RunDestroyHooks(Component c)
    {
        if (c is Behaviour b && c.WasEnabledWhenKilled)
        {
            c.WasEnabledWhenKilled = false;
            b.EnabledFired = false;
            try { b.OnDisabled(); }
            catch (Exception e) { context.Log.HookFailed(c, "disabled", e); }
        }
        if (!c.WasCreatedWhenKilled) return;
        c.WasCreatedWhenKilled = false;
        try { c.OnDestroyed(); }
        catch (Exception e) { context.Log.HookFailed(c, "destroyed", e); }
    }

    /// <summary>Delayed destructions whose time has come (scaled time, so a stopped clock holds them).</summary>
    internal void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        double now = context.Time.Time;
        bool any = false;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var d = delayedDestroys[i];
            if (d.due > now + 1e-5) continue;
            if (d.obj is not null) Destroy(d.obj);
            else Destroy(d.comp);
            delayedDestroys[i] = (null, null, -1);
            any = true;
        }
        if (any) delayedDestroys.RemoveAll(IsDoneDestroy);
    }

    /// <summary>End of frame: run the hooks of everything destroyed this frame and compact the lists.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < endOfFrameObjects.Count; i++) RunDestroyHooks(endOfFrameObjects[i]);
        endOfFrameObjects.Clear();
        for (int i = 0; i < endOfFrameComponents.Count; i++)
        {
            Component c = endOfFrameComponents[i];
            RunDestroyHooks(c);
            c.GameObject.RemoveComponentInternal(c);
        }
        endOfFrameComponents.Clear();
        if (!needsCompaction) return;
        needsCompaction = false;
        live.RemoveAll(IsDeadObject);
        FrameList.RemoveAll(IsDeadBehaviour);
        PhysicsList.RemoveAll(IsDeadBehaviour);
        AfterFrameList.RemoveAll(IsDeadBehaviour);
        CompactDrawables();
    }
}
