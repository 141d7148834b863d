using LastFuse.Engine.Routines;

namespace LastFuse.Engine;

/// <summary>
/// Every live scene object of one engine context, and the lifecycle bookkeeping around them: created and
/// enabled hooks (deferred while a batch such as a scene load or a copy is being assembled), first runs,
/// the opt-in update lists, and destruction now, after a delay or at the end of the frame.
/// Lists are compacted once per frame, so iteration order is creation order and stays defined.
/// </summary>
public sealed partial class ObjectRegistry
{
    private readonly EngineContext context;
    private readonly List<GameObject> live = new();
    private readonly List<Component> batchComponents = new();
    private readonly List<Behaviour> pendingFirstRun = new();
    private readonly List<Behaviour> resumedFirstRun = new();
    private readonly List<(GameObject? obj, Component? comp, double due)> delayedDestroys = new();
    private readonly List<GameObject> endOfFrameObjects = new();
    private readonly List<Component> endOfFrameComponents = new();
    private int batchDepth;
    private bool runningFirstRuns;
    private bool needsCompaction;

    internal readonly List<Behaviour> FrameList = new();
    internal readonly List<Behaviour> PhysicsList = new();
    internal readonly List<Behaviour> AfterFrameList = new();

    private static readonly Predicate<GameObject> IsDeadObject = o => o.State == LifecycleState.Destroyed;
    private static readonly Predicate<Behaviour> IsDeadBehaviour = b => b.State == LifecycleState.Destroyed;
    private static readonly Predicate<(GameObject? obj, Component? comp, double due)> IsDoneDestroy = d => d.due < 0;

    internal ObjectRegistry(EngineContext context) => this.context = context;

    /// <summary>Live objects in creation order (includes inactive ones).</summary>
    public IReadOnlyList<GameObject> All => live;

    public int Count => live.Count;

    /// <summary>While a batch is open, created and enabled hooks wait until the outermost batch ends.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--batchDepth > 0) return;
        // Hooks may add components (and open batches) of their own: index, don't enumerate.
        for (int i = 0; i < batchComponents.Count; i++) ActivateComponent(batchComponents[i]);
        batchComponents.Clear();
    }

    internal void Register(GameObject obj)
    {
        obj.Scene = context.Scenes.SceneForNewObjects;
        live.Add(obj);
    }

    internal void OnComponentAdded(Component component)
    {
        NoteDrawableAdded(component);
        if (batchDepth > 0) batchComponents.Add(component);
        else ActivateComponent(component);
    }

    private void ActivateComponent(Component c)
    {
        if (c.State == LifecycleState.Destroyed || c.CreatedFired) return;
        GameObject obj = c.GameObject;
        if (obj.State == LifecycleState.Destroyed || !obj.ActiveInHierarchy) return;
        FireCreated(c);
        if (c is Behaviour b && b.Enabled && b.State != LifecycleState.Destroyed && obj.ActiveInHierarchy) FireEnabled(b);
    }

    internal void RefreshActivation(GameObject obj)
    {
        bool now = obj.ComputeActiveInHierarchy();
        bool changed = now != obj.ActiveInHierarchy;
        obj.SetActiveInHierarchy(now);
        if (changed && now) ResumeWaitingFirstRuns(obj);
        if (changed && batchDepth == 0 && obj.State != LifecycleState.Destroyed)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c.State == LifecycleState.Destroyed) continue;
                if (now)
                {
                    if (!c.CreatedFired) FireCreated(c);
                    if (c is Behaviour b && b.Enabled && !b.EnabledFired && obj.ActiveInHierarchy) FireEnabled(b);
                }
                else if (c is Behaviour b)
                {
                    b.StopAllRoutines();
                    if (b.EnabledFired) FireDisabled(b);
                }
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshActivation(children[i].GameObject);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        ResumeIfWaiting(b);
        if (!b.CreatedFired || batchDepth > 0 || b.State == LifecycleState.Destroyed) return;
        bool shouldBeEnabled = b.Enabled && b.GameObject.ActiveInHierarchy;
        if (shouldBeEnabled && !b.EnabledFired) FireEnabled(b);
        else if (!shouldBeEnabled && b.EnabledFired) FireDisabled(b);
    }

    private void FireCreated(Component c)
    {
        c.CreatedFired = true;
        if (c.State == LifecycleState.Pending) c.State = LifecycleState.Created;
        try { c.OnCreated(); }
        catch (Exception e) { context.Log.HookFailed(c, "created", e); }
    }

    private void FireEnabled(Behaviour b)
    {
        b.EnabledFired = true;
        if (!b.FirstRunFired && b.FirstRunQueue == FirstRunQueue.None)
        {
            b.FirstRunQueue = FirstRunQueue.Pending;
            pendingFirstRun.Add(b);
        }
        try { b.OnEnabled(); }
        catch (Exception e) { context.Log.HookFailed(b, "enabled", e); }
    }

    private void FireDisabled(Behaviour b)
    {
        b.EnabledFired = false;
        try { b.OnDisabled(); }
        catch (Exception e) { context.Log.HookFailed(b, "disabled", e); }
    }

    /// <summary>Runs the first-run hook of every behaviour that is now active and enabled and has not run yet.</summary>
    internal void RunFirstRuns()
    {
        // Behaviours that waited and are active and enabled again run after this frame's new ones, as they queued earlier.
        if (resumedFirstRun.Count > 0)
        {
            pendingFirstRun.AddRange(resumedFirstRun);
            resumedFirstRun.Clear();
        }
        runningFirstRuns = true;
        for (int i = 0; i < pendingFirstRun.Count; i++)
        {
            Behaviour b = pendingFirstRun[i];
            if (b.State == LifecycleState.Destroyed || b.FirstRunFired)
            {
                b.FirstRunQueue = FirstRunQueue.None;
                continue;
            }
            if (!b.IsActiveAndEnabled)
            {
                // Off the lists until it is active and enabled again: a pool's resting copies cost nothing per frame.
                b.FirstRunQueue = FirstRunQueue.Waiting;
                continue;
            }
            b.FirstRunQueue = FirstRunQueue.None;
            b.FirstRunFired = true;
            b.State = LifecycleState.Running;
            JoinUpdateLists(b);
            try { b.OnFirstRun(); }
            catch (Exception e) { context.Log.HookFailed(b, "first run", e); }
        }
        runningFirstRuns = false;
        pendingFirstRun.Clear();
    }

    private void ResumeWaitingFirstRuns(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) ResumeIfWaiting(b);
    }

    private void ResumeIfWaiting(Behaviour b)
    {
        if (b.FirstRunQueue != FirstRunQueue.Waiting || !b.IsActiveAndEnabled) return;
        b.FirstRunQueue = FirstRunQueue.Pending;
        // Resumed by another's first run: it still runs this frame, like a behaviour enabled there.
        (runningFirstRuns ? pendingFirstRun : resumedFirstRun).Add(b);
    }

    private void JoinUpdateLists(Behaviour b)
    {
        HookMask mask = HookMaskCache.For(b.GetType());
        if ((mask & HookMask.Frame) != 0) FrameList.Add(b);
        if ((mask & HookMask.PhysicsStep) != 0) PhysicsList.Add(b);
        if ((mask & HookMask.AfterFrame) != 0) AfterFrameList.Add(b);
    }

    internal static bool HasTriggerHooks(Behaviour b) => (HookMaskCache.For(b.GetType()) & HookMask.Trigger) != 0;
    internal static bool HasCollisionHooks(Behaviour b) => (HookMaskCache.For(b.GetType()) & HookMask.Collision) != 0;
}
