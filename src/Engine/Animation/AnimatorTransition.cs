namespace LastFuse.Engine.Animation;

/// <summary>
/// A move from a state (or any state, or any state of a sub-machine) to another when all its conditions hold and,
/// if it has one, its exit time is reached. Firing it clears the triggers it tested.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The source state; null when it leaves from any state or from a sub-machine.</summary>
    public AnimatorState? FromState { get; internal set; }
    /// <summary>The source sub-machine: the transition leaves from any state inside it.</summary>
    public AnimatorStateMachine? FromMachine { get; internal set; }
    public bool FromAny => FromState is null && FromMachine is null;
    public AnimatorState To { get; internal set; } = null!;
    public IReadOnlyList<TransitionCondition> Conditions => ConditionArray;
    internal TransitionCondition[] ConditionArray { get; set; } = [];
    /// <summary>Normalised time of the source state at which it may fire; null when it may fire at any time.</summary>
    public float? ExitTime { get; internal set; }
    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; internal set; }
    /// <summary>For a transition from any state: whether it may fire while its target is already the current state.</summary>
    public bool CanTransitionToSelf { get; internal set; }
    /// <summary>
    /// For a transition from a state to itself: false makes it only clear its triggers, without leaving the state or
    /// restarting its clip. A state uses one to soak up a trigger that code keeps setting while it is already there.
    /// </summary>
    public bool Restart { get; internal set; } = true;

    public override string ToString() =>
        $"{(FromAny ? "Any" : FromState?.FullName ?? FromMachine!.FullName)} -> {To.FullName}";
}
