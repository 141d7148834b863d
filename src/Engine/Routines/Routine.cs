using System.Collections;

namespace LastFuse.Engine.Routines;

/// <summary>
/// A running resumable routine, owned by one behaviour. Stopping it, destroying its owner or deactivating
/// the owner's object ends it; a stopped routine is never resumed again.
/// </summary>
public sealed class Routine : IWaitable
{
    private Stack<IEnumerator>? outer;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Current = body;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;
    bool IWaitable.IsDone => !IsRunning;

    internal IEnumerator Current;
    internal WaitKind Kind;
    internal double Until;
    internal long ResumeAfterFrame;
    internal Func<bool>? Condition;
    internal IWaitable? Waitable;
    internal long LastStepFrame = -1;

    public void Stop() => IsRunning = false;

    internal void Push(IEnumerator nested)
    {
        (outer ??= new Stack<IEnumerator>()).Push(Current);
        Current = nested;
    }

    internal bool TryPop()
    {
        if (outer is null || outer.Count == 0) return false;
        Current = outer.Pop();
        return true;
    }
}

internal enum WaitKind { NextFrame, ScaledTime, RealTime, Until, While, Waitable }
