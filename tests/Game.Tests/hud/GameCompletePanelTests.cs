/*
 * Checks what completing a level pays, saves and unlocks. The tests set the selection, kills and
 * saved values on a HudFixture, complete the level through its Canvas and read the store back.
 * GameCompleted brings the panel up after a delay and needs seconds of stepping, while
 * GameComplete has done its work after one step. The reward is paid before the gold achievements
 * are judged, so they count the new balance.
 */
using System.Globalization;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Tests.Hud;

public class GameCompletePanelTests
{
    /// <summary>One completion: what was saved before and what the panel leaves.</summary>
    public sealed record Completion(string Case, int Kills, int GoldBefore, int ScoreCounter, int Mission, int Level,
        int LevelCounter, bool Wallet, int Reward, int Gold, int ScoreCounterAfter, int LevelCounterAfter)
    {
        public override string ToString() => Case;
    }

    /// <summary>
    /// The reward is 20 gold per kill, or 260 with no kills. The score counter follows the balance
    /// after payment: 3460 + 140 = 3600 reaches 5, 1840 + 160 = 2000 reaches 2, and a counter of 4
    /// isn't lowered at 1500. In these rows the level counter goes to 4 for missions 1 and 2,
    /// depends on the level in mission 3 and stays put in mission 4.
    /// </summary>
    public static TheoryData<Completion> Completions => new()
    {
        new("7 kills pay 140", 7, 0, 0, 1, 1, 0, true, 140, 140, 0, 4),
        new("a defuse before any kill pays 260", 0, 0, 0, 2, 3, 0, false, 260, 260, 0, 4),
        new("3600 after the reward reaches all five at once", 7, 3460, 0, 4, 1, 1, true, 140, 3600, 5, 1),
        new("exactly 2000 reaches two", 8, 1840, 0, 4, 1, 0, false, 160, 2000, 2, 0),
        new("a counter already past the gold stays", 1, 1480, 4, 4, 1, 0, true, 20, 1500, 4, 0),
        new("mission 3 level 12 reaches two", 3, 0, 0, 3, 12, 0, true, 60, 60, 0, 2),
        new("mission 3 level 4 reaches none", 3, 0, 0, 3, 4, 0, true, 60, 60, 0, 0),
        new("mission 3 level 20 from three reaches four", 3, 0, 0, 3, 20, 3, false, 60, 60, 0, 4),
        new("mission 4 leaves the level counter", 3, 0, 0, 4, 20, 2, true, 60, 60, 0, 2),
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void The_complete_panel_pays_and_runs_the_achievements(Completion c)
    {
        (string name, int kills, int goldBefore, int scoreCounter, int mission, int level, int levelCounter, bool wallet,
            int reward, int gold, int scoreCounterAfter, int levelCounterAfter) = c;
        using var hud = new HudFixture(wallet: wallet);
        hud.Registry.selected_Mission = mission;
        hud.Registry.selected_Level = level;
        SavedKeys.Gold.Write(hud.Prefs, goldBefore);
        SavedKeys.AcheivedScoreCounter.Write(hud.Prefs, scoreCounter);
        SavedKeys.AcheivedLevelCounter.Write(hud.Prefs, levelCounter);
        // The kill count is static and not held by the fixture, so it is set for each case before
        // completing.
        GameController.enemyDeathCounter = kills;

        hud.Canvas.GameCompleted();
        hud.StepSeconds(7.05f);

        Assert.True(hud.Shown("CompletePanel"), name);
        Assert.Equal(reward.ToString(), hud.Host.ReadLabel("CompletePanel/Card/RewardValue"));
        Assert.Equal(gold, SavedKeys.Gold.Read(hud.Prefs));
        Assert.Equal(scoreCounterAfter, SavedKeys.AcheivedScoreCounter.Read(hud.Prefs));
        Assert.Equal(levelCounterAfter, SavedKeys.AcheivedLevelCounter.Read(hud.Prefs));
        Assert.Equal(0f, hud.TimeScale);
        // Paid through the wallet, which shows the new balance.
        if (wallet) Assert.Equal(gold.ToString(CultureInfo.InvariantCulture), hud.Host.ReadLabel("Coins"));
    }

    [Fact]
    public void Points_start_from_the_score_when_missing_and_add_it_after_and_the_high_score_follows_a_better_score()
    {
        using var hud = new HudFixture();
        hud.Canvas.GameComplete();
        hud.Host.Step();
        Assert.Equal(0, SavedKeys.Points.Read(hud.Prefs));
        // A read alone can't tell a stored 0 from a default, so Exists is what shows that the key
        // was written.
        Assert.True(SavedKeys.Points.Exists(hud.Prefs));

        using var again = new HudFixture();
        SavedKeys.Score.Write(again.Prefs, 50);
        SavedKeys.HighScore.Write(again.Prefs, 20);
        SavedKeys.Points.Write(again.Prefs, 100);
        again.Canvas.GameComplete();
        again.Host.Step();
        // The score of 50 is added to the 100 points already saved, and it replaces the lower high
        // score of 20.
        Assert.Equal(150, SavedKeys.Points.Read(again.Prefs));
        Assert.Equal(50, SavedKeys.HighScore.Read(again.Prefs));
    }

    [Fact]
    public void Completing_level_5_of_the_newest_mission_unlocks_the_next_mission_and_level_6()
    {
        using var hud = new HudFixture();
        hud.Registry.selected_Mission = 1;
        hud.Registry.selected_Level = 5;
        SavedKeys.MissionLevels(1).Write(hud.Prefs, 5);

        hud.Canvas.GameComplete();
        hud.Host.Step();

        // One completion has to reach unlockNextLevel twice: the first call opens mission 2, the
        // second raises the level count from 5 to 6.
        Assert.Equal(2, SavedKeys.UnlockedMissions.Read(hud.Prefs));
        Assert.Equal(6, SavedKeys.MissionLevels(1).Read(hud.Prefs));
    }
}
