namespace LastFuse.Engine.Animation;

public enum AnimatorParameterType
{
    /// <summary>Set by code, cleared by the transition it fires.</summary>
    Trigger,
    Bool,
    Float,
    Int,
}
