namespace LastFuse.Game.Mission;

/// <summary>Why a level failed, as its failed panel tells the player: the first of the two that happened.</summary>
public enum LevelFailure
{
    None = 0,
    Killed = 1,
    BombWentOff = 2,
}
