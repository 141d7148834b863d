namespace LastFuse.Engine.Audio;

/// <summary>The volume group a sound belongs to; each has its own slider under the master volume.</summary>
public enum AudioGroup
{
    /// <summary>Shots, footsteps, impacts, clicks, ambience: anything not named otherwise.</summary>
    Effects = 0,
    Music = 1,
    /// <summary>Spoken lines.</summary>
    Voice = 2,
}
