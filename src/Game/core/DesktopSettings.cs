using LastFuse.Engine.Configuration;

namespace LastFuse.Game.Core;

/// <summary>
/// The game's own desktop settings: what a player of a desktop shooter expects to choose beyond the saved game's
/// switches. They live in the desktop settings (shipped defaults, overridden by the player's own settings file),
/// never in the preference store, so the saved game's keys and rules stay exactly as they are. The engine's
/// settings (controls, audio volumes, video) have their own catalogue beside the engine code that reads them.
/// </summary>
public static class DesktopSettings
{
    /// <summary>Subtitles for every voice line and bomb cue; on for new players.</summary>
    public static readonly SettingBool Captions = new("game.captions", true);

    public const string Easy = "Easy", Normal = "Normal", Hard = "Hard";

    /// <summary>Scales only designer values (spread, fire and wake intervals), never a rule of the game.</summary>
    public static readonly SettingChoice Difficulty = new("game.difficulty", Normal, [Easy, Normal, Hard]);

    /// <summary>Whether the player has chosen a difficulty yet (asked on the first Play).</summary>
    public static readonly SettingBool DifficultyChosen = new("game.difficultyChosen", false);
}
