namespace LastFuse.Game.Mission.Loading;

/// <summary>Kept with a loader; the loading itself doesn't depend on it.</summary>
public enum SceneType
{
    none = 0,
    home = 1,
    restart = 2,
    mainUI = 3,
}
