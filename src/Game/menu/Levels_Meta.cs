using LastFuse.Engine;

namespace LastFuse.Game.Menu;

/// <summary>One level button of the level selection.</summary>
public sealed class Levels_Meta
{
    /// <summary>The level's button, whose image takes the normal or highlighted sprite.</summary>
    public GameObject? ref_level;

    /// <summary>Shown while the level is locked.</summary>
    public GameObject? ref_lockImg;
}
