namespace LastFuse.Engine.Animation;

/// <summary>One state of a layer: the clip it plays, how fast, whether it loops, and the behaviours told when it is entered and left.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, string fullName, AnimatorStateMachine machine, int index)
    {
        Name = name;
        FullName = fullName;
        Machine = machine;
        Index = index;
        ShortNameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(fullName);
    }

    /// <summary>The short name, as written in the file.</summary>
    public string Name { get; }
    /// <summary>The names of the enclosing sub-machines and this state, joined by dots ("Combat.Aim").</summary>
    public string FullName { get; }
    public int ShortNameHash { get; }
    public int FullPathHash { get; }
    public AnimatorStateMachine Machine { get; }
    internal int Index { get; }
    /// <summary>Null for an empty state, which lasts a second and moves nothing.</summary>
    public AnimationClip? Clip { get; internal set; }
    public float Speed { get; internal set; } = 1f;
    public bool Loop { get; internal set; } = true;
    public IReadOnlyList<Type> Behaviours { get; internal set; } = [];

    /// <summary>Seconds for one pass at speed 1.</summary>
    public float Length => Clip?.Length ?? 1f;

    /// <summary>Transitions out of this state, then out of its enclosing machines from the innermost; each group in file order.</summary>
    internal AnimatorTransition[] Outgoing { get; set; } = [];

    public override string ToString() => FullName;
}
