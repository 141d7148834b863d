namespace LastFuse.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layer 0 poses the whole body; a higher layer blends the parts its clips move
/// over the layers below by its weight.
/// </summary>
public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name, int index)
    {
        Name = name;
        Index = index;
        Root = new AnimatorStateMachine("", "", null, 0);
    }

    public string Name { get; }
    public int Index { get; }
    public float Weight { get; internal set; } = 1f;
    public AnimatorStateMachine Root { get; }
    public AnimatorState DefaultState => Root.DefaultState;
    /// <summary>Every state of the layer at any depth, in file order.</summary>
    public IReadOnlyList<AnimatorState> States => StateList;
    /// <summary>The root machine and every sub-machine, in file order.</summary>
    public IReadOnlyList<AnimatorStateMachine> Machines => MachineList;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyTransitions;

    internal readonly List<AnimatorState> StateList = new();
    internal readonly List<AnimatorStateMachine> MachineList = new();
    internal AnimatorTransition[] AnyTransitions { get; set; } = [];

    /// <summary>A state or sub-machine by full name ("Combat.Aim"), by name prefixed with the layer's, or by short name when only one has it.</summary>
    public AnimatorState? FindState(string name)
    {
        AnimatorState? byShort = null;
        int shortCount = 0;
        foreach (AnimatorState s in StateList)
        {
            if (s.FullName == name || IsLayerPrefixed(name, s.FullName)) return s;
            if (s.Name == name)
            {
                byShort = s;
                shortCount++;
            }
        }
        if (shortCount == 1) return byShort;
        if (shortCount > 1) return null;
        foreach (AnimatorStateMachine m in MachineList)
            if (!m.IsRoot && (m.FullName == name || IsLayerPrefixed(name, m.FullName))) return m.DefaultState;
        AnimatorStateMachine? machine = null;
        foreach (AnimatorStateMachine m in MachineList)
        {
            if (m.IsRoot || m.Name != name) continue;
            if (machine is not null) return null;
            machine = m;
        }
        return machine?.DefaultState;
    }

    /// <summary>"Base.Idle" names the state "Idle" of the layer "Base".</summary>
    internal bool IsLayerPrefixed(ReadOnlySpan<char> name, string fullName) =>
        name.Length == Name.Length + 1 + fullName.Length && name.StartsWith(Name, StringComparison.Ordinal) &&
        name[Name.Length] == '.' && name[(Name.Length + 1)..].SequenceEqual(fullName);

    public override string ToString() => Name;
}
