using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Storage;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission.Hud;

/// <summary>
/// The level-complete panel. Each time it is shown it works out the reward and advances progression; on its first
/// run it pays the reward, advances progression again (level 5 relies on the pair), updates the achievement
/// counters and stops time.
/// </summary>
public sealed class GameCompletePanel : Behaviour
{
    public const int GoldPerKill = 20;
    public const int NoKillReward = 260;

    /// <summary>Shows the reward.</summary>
    public Text? ref_reward;

    /// <summary>Coins paid for the level.</summary>
    public int reward;

    private static readonly int[] ScoreGoals = [1500, 2000, 2500, 3000, 3500];
    private static readonly int[] LevelGoals = [5, 10, 15, 20];

    private Game_Controller Registry => Game_Controller.Instance();
    private IPreferenceStore Prefs => Context.Prefs;

    protected override void OnEnabled()
    {
        setValues();
        Registry.unlockNextLevel();
    }

    protected override void OnFirstRun()
    {
        Registry.AddGold(Prefs, reward);
        Registry.unlockNextLevel();
        AchievementChecker();
        Context.Time.TimeScale = 0f;
    }

    /// <summary>20 coins a kill, or 260 for a level won without one.</summary>
    public void setValues()
    {
        reward = RewardFor(GameController.enemyDeathCounter);
        if (Registry.ref_gameController is { } mission && mission.IsAlive()) mission.Stats.LevelReward = reward;
        if (ref_reward is not null) ref_reward.Value = reward.ToString(CultureInfo.InvariantCulture);
    }

    public static int RewardFor(int kills)
    {
        int coins = kills * GoldPerKill;
        return coins == 0 ? NoKillReward : coins;
    }

    public void AchievementChecker()
    {
        int score = SavedKeys.Score.Read(Prefs);
        if (score > SavedKeys.HighScore.Read(Prefs)) SavedKeys.HighScore.Write(Prefs, score);

        SavedInt scoreCounter = SavedKeys.AcheivedScoreCounter;
        scoreCounter.Write(Prefs, scoreCounter.Read(Prefs));
        int gold = Registry.TotalGold(Prefs);
        for (int k = 1; k <= ScoreGoals.Length; k++)
            if (gold >= ScoreGoals[k - 1] && scoreCounter.Read(Prefs) <= k - 1) scoreCounter.Write(Prefs, k);

        SavedInt levelCounter = SavedKeys.AcheivedLevelCounter;
        levelCounter.Write(Prefs, levelCounter.Read(Prefs));
        int mission = Registry.selected_Mission;
        for (int k = 1; k <= LevelGoals.Length; k++)
        {
            // Missions 1 and 2 take every step at once; mission 3 by its level; later missions not at all.
            bool reached = Registry.selected_Level >= LevelGoals[k - 1] && levelCounter.Read(Prefs) <= k - 1;
            if (mission is 1 or 2 || (mission == 3 && reached)) levelCounter.Write(Prefs, k);
        }

        if (!SavedKeys.Points.Exists(Prefs)) SavedKeys.Points.Write(Prefs, score);
        else SavedKeys.Points.Write(Prefs, SavedKeys.Points.Read(Prefs) + score);
    }
}
