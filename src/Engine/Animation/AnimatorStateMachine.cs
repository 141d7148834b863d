namespace LastFuse.Engine.Animation;

/// <summary>
/// A group of states inside a layer. Entering it (from a state outside) runs its behaviours' enter hooks before the
/// state's; leaving it runs their exit hooks after the state's. The layer's own top level is the root machine.
/// </summary>
public sealed class AnimatorStateMachine
{
    internal AnimatorStateMachine(string name, string fullName, AnimatorStateMachine? parent, int index)
    {
        Name = name;
        FullName = fullName;
        Parent = parent;
        Index = index;
    }

    public string Name { get; }
    /// <summary>Names from the top level down, joined by dots ("Combat.Cover"); empty for the root.</summary>
    public string FullName { get; }
    public AnimatorStateMachine? Parent { get; }
    internal int Index { get; }
    public bool IsRoot => Parent is null;
    /// <summary>The state a transition into this machine lands on.</summary>
    public AnimatorState DefaultState { get; internal set; } = null!;
    public IReadOnlyList<Type> Behaviours { get; internal set; } = [];

    /// <summary>Whether this machine is <paramref name="other"/> or holds it at any depth.</summary>
    public bool Contains(AnimatorStateMachine other)
    {
        for (AnimatorStateMachine? m = other; m is not null; m = m.Parent)
            if (m == this) return true;
        return false;
    }

    public override string ToString() => IsRoot ? "(root)" : FullName;
}
