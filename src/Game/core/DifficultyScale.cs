using LastFuse.Engine.Configuration;

namespace LastFuse.Game.Core;

/// <summary>
/// What a difficulty does to the terrorists' designer values: their guns' spread, the seconds between their shots
/// and between their looks for a target. Normal leaves the templates' values as they are; no rule of the game
/// changes with it (hits still cost what they cost, kills and bomb times stay).
/// </summary>
public readonly record struct DifficultyScale(float Spread, float FireInterval, float WakeInterval)
{
    public static readonly DifficultyScale Easy = new(1.6f, 1.5f, 1.4f);
    public static readonly DifficultyScale Normal = new(1f, 1f, 1f);
    public static readonly DifficultyScale Hard = new(0.6f, 0.75f, 0.75f);

    /// <summary>The scale of the difficulty the player chose (Normal until he chooses).</summary>
    public static DifficultyScale Of(Settings settings) => DesktopSettings.Difficulty.Read(settings) switch
    {
        DesktopSettings.Easy => Easy,
        DesktopSettings.Hard => Hard,
        _ => Normal,
    };
}
