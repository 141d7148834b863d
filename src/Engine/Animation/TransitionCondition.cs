namespace LastFuse.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEquals,
}

/// <summary>One test a transition needs; all of a transition's conditions must hold.</summary>
public readonly record struct TransitionCondition(AnimatorParameter Parameter, ConditionMode Mode, float Threshold)
{
    internal bool Holds(bool[] bools, float[] floats, int[] ints)
    {
        int i = Parameter.Index;
        return Parameter.Type switch
        {
            AnimatorParameterType.Trigger => bools[i],
            AnimatorParameterType.Bool => Mode == ConditionMode.If ? bools[i] : !bools[i],
            AnimatorParameterType.Float => Mode == ConditionMode.Greater ? floats[i] > Threshold : floats[i] < Threshold,
            _ => Mode switch
            {
                ConditionMode.Equals => ints[i] == (int)Threshold,
                ConditionMode.NotEquals => ints[i] != (int)Threshold,
                ConditionMode.Greater => ints[i] > (int)Threshold,
                _ => ints[i] < (int)Threshold,
            },
        };
    }
}
