using System.Collections;
using System.Reflection;

namespace LastFuse.Engine.Routines;

/// <summary>
/// Runs the routines and delayed calls of one engine context, once per frame after the frame hooks.
/// Scaled waits and delayed calls use game time, so a time scale of 0 holds them; real-time waits do not.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineContext context;
    private readonly List<Routine> routines = new();
    private readonly List<DelayedCall> calls = new();
    // Frame times are floats summed into doubles: a wait of 0.3 s after three 0.1 s frames must be over.
    private const double Epsilon = 1e-5;
    private static readonly Predicate<Routine> IsFinished = r => !r.IsRunning;
    private static readonly Predicate<DelayedCall> IsCallDone = c => c.Done;

    internal RoutineScheduler(EngineContext context) => this.context = context;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.IsAlive() || owner.GameObject.IsTemplate || !owner.GameObject.ActiveInHierarchy)
        {
            context.Log.Error($"Routine couldn't be started on '{owner}': its object is inactive or destroyed.");
            routine.Stop();
            return routine;
        }
        List<Routine> owned = owner.OwnedRoutines ??= new List<Routine>();
        // Finished ones leave here, or a behaviour that keeps starting short routines grows its list for ever.
        owned.RemoveAll(IsFinished);
        owned.Add(routine);
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over; each routine advances at most once per frame.</summary>
    internal void ResumeRoutines()
    {
        long frame = context.Time.FrameCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = routines[i];
            if (!r.IsRunning || r.LastStepFrame == frame || !IsReady(r, frame)) continue;
            Step(r);
        }
        if (routines.Count > 0) routines.RemoveAll(IsFinished);
    }

    private bool IsReady(Routine r, long frame) => r.Kind switch
    {
        WaitKind.NextFrame => frame > r.ResumeAfterFrame,
        WaitKind.ScaledTime => context.Time.Time + Epsilon >= r.Until,
        WaitKind.RealTime => context.Time.UnscaledTime + Epsilon >= r.Until,
        WaitKind.Until => SafeCondition(r, true),
        WaitKind.While => !SafeCondition(r, false),
        WaitKind.Waitable => r.Waitable!.IsDone,
        _ => true,
    };

    private bool SafeCondition(Routine r, bool whenFailed)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            context.Log.HookFailed(r.Owner, "routine condition", e);
            r.Stop();
            return whenFailed;
        }
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = context.Time.FrameCount;
        while (r.IsRunning)
        {
            bool more;
            try { more = r.Current.MoveNext(); }
            catch (Exception e)
            {
                context.Log.HookFailed(r.Owner, "routine", e);
                r.Stop();
                return;
            }
            if (!more)
            {
                if (r.TryPop()) continue;
                r.Stop();
                return;
            }
            switch (r.Current.Current)
            {
                case WaitSeconds w: r.Kind = WaitKind.ScaledTime; r.Until = context.Time.Time + w.Seconds; return;
                case WaitRealSeconds w: r.Kind = WaitKind.RealTime; r.Until = context.Time.UnscaledTime + w.Seconds; return;
                case WaitUntil w: r.Kind = WaitKind.Until; r.Condition = w.Condition; return;
                case WaitWhile w: r.Kind = WaitKind.While; r.Condition = w.Condition; return;
                case IWaitable w: r.Kind = WaitKind.Waitable; r.Waitable = w; return;
                case IEnumerator nested: r.Push(nested); continue;
                default: r.Kind = WaitKind.NextFrame; r.ResumeAfterFrame = context.Time.FrameCount; return;
            }
        }
    }

    internal void Invoke(Behaviour owner, string method, float delay, float repeat)
    {
        MethodInfo? m = Messages.Lookup(owner.GetType(), method);
        if (m is null || m.GetParameters().Length != 0)
        {
            context.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        calls.Add(new DelayedCall(owner, method, m, context.Time.Time + MathF.Max(0f, delay), repeat));
    }

    internal void CancelInvoke(Behaviour owner, string? method)
    {
        foreach (DelayedCall c in calls)
            if (c.Owner == owner && (method is null || c.Method == method)) c.Done = true;
    }

    internal bool IsInvoking(Behaviour owner, string method)
    {
        foreach (DelayedCall c in calls)
            if (!c.Done && c.Owner == owner && c.Method == method) return true;
        return false;
    }

    /// <summary>Calls every delayed method whose time has come, in the order they were requested.</summary>
    internal void RunDelayedCalls()
    {
        if (calls.Count == 0) return;
        double now = context.Time.Time;
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            DelayedCall c = calls[i];
            if (c.Done) continue;
            if (!c.Owner.IsAlive()) { c.Done = true; continue; }
            if (c.Due > now + Epsilon) continue;
            if (c.Repeat > 0) c.Due += c.Repeat;
            else c.Done = true;
            Messages.Call(c.Owner, c.Info, null);
        }
        calls.RemoveAll(IsCallDone);
    }

    private sealed class DelayedCall(Behaviour owner, string method, MethodInfo info, double due, float repeat)
    {
        public Behaviour Owner { get; } = owner;
        public string Method { get; } = method;
        public MethodInfo Info { get; } = info;
        public double Due = due;
        public float Repeat { get; } = repeat;
        public bool Done;
    }
}
