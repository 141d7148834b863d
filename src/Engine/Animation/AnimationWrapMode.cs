namespace LastFuse.Engine.Animation;

/// <summary>What a clip player does at the end of a clip.</summary>
public enum AnimationWrapMode
{
    /// <summary>The clip's own: a looping clip loops, any other holds its last pose.</summary>
    Default,
    /// <summary>Plays once and stops, leaving the last pose.</summary>
    Once,
    Loop,
    /// <summary>Holds the last pose and counts as still playing, so asking for it again does not restart it.</summary>
    ClampForever,
}
