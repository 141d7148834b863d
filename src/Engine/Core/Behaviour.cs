using System.Collections;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Routines;

namespace LastFuse.Engine;

/// <summary>
/// A component with an enabled flag and the frame hooks. Order in a frame: first run (once, when first active
/// and enabled), physics steps (<see cref="OnPhysicsStep"/>, then trigger and collision hooks),
/// <see cref="OnFrame"/>, routines and delayed calls, <see cref="OnAfterFrame"/>.
/// The per-frame hooks are opt-in: only types that override them sit in the engine's update lists.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal List<Routine>? OwnedRoutines;
    internal bool FirstRunFired;
    internal bool EnabledFired;
    internal FirstRunQueue FirstRunQueue;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObjectOrNull is { IsTemplate: false }) Context.Objects.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && State != LifecycleState.Destroyed && GameObjectOrNull is { ActiveInHierarchy: true };

    /// <summary>Each time the behaviour becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Each time it stops being active and enabled, and before it is destroyed.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before the first frame in which it is active and enabled.</summary>
    protected internal virtual void OnFirstRun() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerStayed(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollisionBegan(Collision collision) { }
    protected internal virtual void OnCollisionEnded(Collision collision) { }

    /// <summary>Starts a resumable routine; it runs to its first yield at once. Dropped when this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Context.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (OwnedRoutines is null) return;
        foreach (Routine r in OwnedRoutines) r.Stop();
        OwnedRoutines.Clear();
    }

    /// <summary>Calls the named public or private parameterless method after a delay in scaled seconds.</summary>
    public void Invoke(string method, float delay) => Context.Routines.Invoke(this, method, delay, -1f);

    /// <summary>Calls the named method after a delay, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => Context.Routines.Invoke(this, method, delay, MathF.Max(rate, 0.001f));

    public void CancelInvoke() => Context.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string method) => Context.Routines.CancelInvoke(this, method);
    public bool IsInvoking(string method) => Context.Routines.IsInvoking(this, method);

    internal override void ResetLifecycleAfterClone()
    {
        OwnedRoutines = null;
        FirstRunFired = false;
        EnabledFired = false;
        FirstRunQueue = FirstRunQueue.None;
    }
}
