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
    // Calls that have run or been cancelled, kept for the next Invoke: a death or a spawn schedules one.
    private readonly Stack<DelayedCall> spareCalls = new();
    // Frame times are floats summed into doubles: a wait of 0.3 s after three 0.1 s frames must be over.
    private const double Epsilon = 1e-5;
    private static readonly Predicate<Routine> IsFinished = r => !r.IsRunning;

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
        DelayedCall call = spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall();
        call.Set(owner, method, m, context.Time.Time + MathF.Max(0f, delay), repeat);
        calls.Add(call);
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
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            DelayedCall c = calls[i];
            if (c.Done)
            {
                c.Release();
                spareCalls.Push(c);
            }
            else calls[kept++] = c;
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }

    private sealed class DelayedCall
    {
        public Behaviour Owner { get; private set; } = null!;
        public string Method { get; private set; } = "";
        public MethodInfo Info { get; private set; } = null!;
        public double Due;
        public float Repeat { get; private set; }
        public bool Done;

        public void Set(Behaviour owner, string method, MethodInfo info, double due, float repeat)
        {
            Owner = owner;
            Method = method;
            Info = info;
            Due = due;
            Repeat = repeat;
            Done = false;
        }

        // A spare call holds on to no behaviour, so a destroyed one can go.
        public void Release()
        {
            Owner = null!;
            Info = null!;
            Method = "";
        }
    }
}
