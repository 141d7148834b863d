namespace LastFuse.Game.Mission;

/// <summary>
/// What the mission controller, the bomb and the health bar call on the gameplay HUD `GamePlayCanvasPanel`,
/// registered as `ref_GamePlayCanvas`. Both only schedule the result panel; calling again schedules it again.
/// </summary>
public interface IGamePlayCanvas
{
    /// <summary>The level is won: the completion voice after 2 s, the complete panel after 7 s.</summary>
    void GameCompleted();

    /// <summary>The level is lost: the failed panel after 0.24 s.</summary>
    void GameFailed();
}
