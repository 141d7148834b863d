namespace LastFuse.Game.Actors;

/// <summary>How a terrorist behaves: only aggressive ones move, stop and fight; idle ones stand guard and turn to look.</summary>
public enum EnemyType
{
    Aggressive = 0,
    Idle = 1,
}
