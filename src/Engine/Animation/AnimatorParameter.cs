namespace LastFuse.Engine.Animation;

public enum AnimatorParameterType
{
    /// <summary>Set by code, cleared by the transition it fires.</summary>
    Trigger,
    Bool,
    Float,
    Int,
}

/// <summary>A named value of a controller that transitions test; each animator holds its own copy, starting at the default.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index)
    {
        Name = name;
        Type = type;
        Index = index;
        Hash = Animator.StringToHash(name);
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public int Hash { get; }
    internal int Index { get; }
    public bool DefaultBool { get; internal set; }
    public float DefaultFloat { get; internal set; }
    public int DefaultInt { get; internal set; }

    /// <summary>"a trigger", "an int"... for messages.</summary>
    internal static string Describe(AnimatorParameterType type) => type switch
    {
        AnimatorParameterType.Trigger => "a trigger",
        AnimatorParameterType.Bool => "a bool",
        AnimatorParameterType.Float => "a float",
        _ => "an int",
    };
}
