/*
 * Checks the result screen shown after a mission, which does its work while opening: it reads the
 * saved outcome, advances stage and level, awards badges, adds coins, updates the high score and
 * reports it to the leaderboard. A test therefore writes the saved keys and settings first, calls
 * screen.Open() and then compares the keys and the visible controls. The last tests click the
 * screen's buttons and follow the scene change and the sound object.
 */
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Services.Leaderboard;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Tests.LegacyStore;

/// <summary>
/// Each case creates its own ResultScreenStage and disposes of it at the end, so no saved key
/// carries over from one row to the next.
/// </summary>
public class GameOverControllerTests
{
    [Theory]
    // won, stage, level, count -> count after, level after, next shown
    [InlineData(1, 2, 3, 3, 4, 4, true)]    // a win at the frontier opens the next level
    [InlineData(1, 2, 2, 3, 3, 3, true)]    // a win below it moves on without unlocking
    [InlineData(1, 1, 5, 5, 6, 6, false)]   // past level 4 there is no next button
    [InlineData(1, 7, 4, 4, 5, 5, true)]
    [InlineData(0, 2, 3, 3, 3, 3, false)]   // a loss changes nothing
    [InlineData(2, 3, 3, 3, 3, 3, false)]   // only 1 means won
    public void A_mission_s_outcome_advances_only_the_played_stage_and_the_level(
        int won, int stage, int level, int count, int countAfter, int levelAfter, bool next)
    {
        using var screen = new ResultScreenStage();
        SavedKeys.MissionComplete.Write(screen.Prefs, won);
        // Only the played stage is marked; the screen finds out from this key which count to
        // advance.
        SavedKeys.IsFromStage(stage).Write(screen.Prefs, 1);
        SavedKeys.CurrentLevel.Write(screen.Prefs, level);
        // All stages start with the same count, so a change to the wrong one shows up below. In
        // the first row stage 2 goes from 3 to 4 and the others must still read 3.
        for (int s = 1; s <= SavedKeys.LegacyStageCount; s++) SavedKeys.UnloackedLevelsStage(s).Write(screen.Prefs, count);

        screen.Open();

        for (int s = 1; s <= SavedKeys.LegacyStageCount; s++)
            Assert.Equal(s == stage ? countAfter : count, SavedKeys.UnloackedLevelsStage(s).Read(screen.Prefs));
        Assert.Equal(levelAfter, SavedKeys.CurrentLevel.Read(screen.Prefs));
        Assert.Equal(next, screen.IsShown("Buttons/Next"));
        // Exactly one of the two headings shows, and an outcome of 2 counts as a failure just like
        // 0.
        Assert.Equal(won == 1, screen.IsShown("MissionComplete"));
        Assert.Equal(won != 1, screen.IsShown("MissionFailed"));
    }

    [Theory]
    // score, counter before -> badge caption ("" none), counter after
    [InlineData(2600, 0, "2500", 3)]  // several rows in one go: the last one passed shows
    [InlineData(2600, 3, "", 3)]      // rows passed before don't show again
    [InlineData(1499, 0, "", 0)]
    [InlineData(1500, 0, "1500", 1)]
    [InlineData(3500, 4, "3500", 5)]
    [InlineData(9000, 5, "", 5)]
    public void Score_badges_pass_row_after_row_on_the_updated_counter(int score, int before, string caption, int after)
    {
        // The counter tells how many score rows have been passed. 1500 is the first, 2500 the
        // third and 3500 the fifth, so 2600 from 0 ends at 3 and shows 2500, while 9000 with the
        // counter at 5 finds no row left.
        using var screen = new ResultScreenStage();
        SavedKeys.Score.Write(screen.Prefs, score);
        SavedKeys.AcheivedScoreCounter.Write(screen.Prefs, before);

        screen.Open();

        // An empty caption in the row means that no badge is expected; the label is read only when
        // there is one.
        Assert.Equal(caption.Length > 0, screen.IsShown("ScoreBadge"));
        if (caption.Length > 0) Assert.Equal(caption, screen.Label("ScoreBadge/Caption"));
        Assert.Equal(after, SavedKeys.AcheivedScoreCounter.Read(screen.Prefs));
    }

    [Theory]
    // stage, unlock count, counter before -> caption, counter after
    [InlineData(3, 12, 0, "10", 2)]
    [InlineData(1, 20, 3, "20", 4)]
    [InlineData(2, 19, 0, "15", 3)]
    [InlineData(4, 20, 0, "", 0)]   // only stages 1 to 3 count
    [InlineData(1, 4, 0, "", 0)]
    public void Level_badges_follow_the_first_three_stages(int stage, int unlocked, int before, string caption, int after)
    {
        using var screen = new ResultScreenStage();
        // No mission outcome is saved here, so the count stays as written and the badge depends on
        // it alone. With 12 the counter goes from 0 to 2 and shows 10, the last step reached; 19
        // gets to 15 and 20 to the fourth step.
        SavedKeys.UnloackedLevelsStage(stage).Write(screen.Prefs, unlocked);
        SavedKeys.AcheivedLevelCounter.Write(screen.Prefs, before);

        screen.Open();

        Assert.Equal(caption.Length > 0, screen.IsShown("LevelBadge"));
        if (caption.Length > 0) Assert.Equal(caption, screen.Label("LevelBadge/Caption"));
        Assert.Equal(after, SavedKeys.AcheivedLevelCounter.Read(screen.Prefs));
    }

    /// <summary>
    /// The stage's count is deliberately left unsaved. A loss has to create it as 1, and a win on
    /// level 1 raises that to 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(0, 1, 1)]
    public void A_stage_whose_count_was_never_created_counts_from_1_so_its_first_level_stays_open(int won, int level, int countAfter)
    {
        using var screen = new ResultScreenStage();
        SavedKeys.MissionComplete.Write(screen.Prefs, won);
        SavedKeys.IsFromStage(4).Write(screen.Prefs, 1);
        SavedKeys.CurrentLevel.Write(screen.Prefs, level);

        screen.Open();

        // Read by its raw name with -1 as fallback, so a count that was never saved cannot pass
        // for a real one.
        Assert.Equal(countAfter, screen.Prefs.GetInt("unloackedLevelsStage04", -1));
    }

    [Fact]
    public void With_nothing_saved_it_shows_a_failed_mission_a_score_of_0_no_badge_and_creates_the_counters()
    {
        using var screen = new ResultScreenStage();
        screen.Open();

        Assert.True(screen.IsShown("MissionFailed"));
        Assert.Equal("0", screen.Label("ScoreValue"));
        Assert.False(screen.IsShown("ScoreBadge") || screen.IsShown("LevelBadge") || screen.IsShown("HighScore"));
        foreach (SavedInt key in new[] { SavedKeys.Points, SavedKeys.AcheivedScoreCounter, SavedKeys.AcheivedLevelCounter })
        {
            // Existence is checked apart from the value, because reading 0 alone would not prove
            // that the key was created.
            Assert.True(key.Exists(screen.Prefs), key.Key);
            Assert.Equal(0, key.Read(screen.Prefs));
        }
        // A score of 0 is reported as well, under the board name used when no leaderboard.id is
        // set. A missing entry would make .Value throw.
        Assert.Equal(0, FileLeaderboard.Of(screen.Context).Entry("lastfuse_highscore")!.Value.Last);
        Assert.Empty(screen.Host.Errors);
    }

    [Theory]
    [InlineData(null, 700, 700)]
    [InlineData(300, 700, 1000)]
    [InlineData(int.MaxValue - 100, 700, int.MaxValue)]  // a huge balance stays huge instead of turning negative
    public void The_score_is_added_to_the_older_coins(int? points, int score, int expected)
    {
        using var screen = new ResultScreenStage();
        // Null leaves the key unwritten, so that row starts without any balance. In the last row
        // int.MaxValue - 100 + 700 would overflow, and the sum is held at int.MaxValue.
        if (points is { } p) SavedKeys.Points.Write(screen.Prefs, p);
        SavedKeys.Score.Write(screen.Prefs, score);

        screen.Open();

        Assert.Equal(expected, SavedKeys.Points.Read(screen.Prefs));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Label("ScoreValue"));
    }

    /// <summary>
    /// An equal score doesn't count as beaten, so 1200 against 1200 shows no mark. The board gets
    /// the high score, not the mission's: 1200 against a saved 1500 reports 1500.
    /// </summary>
    [Theory]
    [InlineData(1200, 900, true, 1200)]
    [InlineData(1200, 1200, false, 1200)]
    [InlineData(1200, 1500, false, 1500)]
    public void A_beaten_high_score_is_kept_marked_and_the_high_score_goes_to_the_configured_board(int score, int high, bool mark, int reported)
    {
        using var screen = new ResultScreenStage();
        // Has to be set before Open(), since the screen reports while it opens.
        screen.Context.Settings.Set("leaderboard.id", "test_board");
        SavedKeys.Score.Write(screen.Prefs, score);
        SavedKeys.HighScore.Write(screen.Prefs, high);

        screen.Open();

        Assert.Equal(mark, screen.IsShown("HighScore"));
        Assert.Equal(reported, SavedKeys.HighScore.Read(screen.Prefs));
        Assert.Equal(new LeaderboardEntry(reported, reported, 1), FileLeaderboard.Of(screen.Context).Entry("test_board"));
    }

    [Fact]
    public void Back_from_a_mission_it_hears_once_restarts_the_menu_music_and_clears_the_flag()
    {
        using var screen = new ResultScreenStage();
        SoundJournal sounds = screen.AddSoundController();
        GameController.isFromGamePlay = true;

        screen.Open();

        // Compares the whole list, so the music must be restarted exactly once and no other sound
        // call may come while opening.
        Assert.Equal(["changeBGClipforMenus"], sounds.Calls);
        Assert.False(GameController.isFromGamePlay);
        Assert.Single(sounds.GameObject.GetComponents<AudioListener>());
    }

    [Theory]
    [InlineData("Buttons/Restart")]
    [InlineData("Buttons/Next")]
    public void Replay_and_next_click_and_load_the_loading_scene_keeping_the_sounds(string button)
    {
        using var screen = new ResultScreenStage();
        SoundJournal sounds = screen.AddSoundController();
        // The next button is hidden after a loss, so both rows use a won mission to have either
        // button available.
        SavedKeys.MissionComplete.Write(screen.Prefs, 1);
        screen.Open();

        screen.Host.ClickControl("GameOver/Card/" + button);
        // The click only asks for the scene; the following frame makes the change.
        screen.Host.Step();

        Assert.Equal("Loading", screen.Context.Scenes.ActiveName);
        Assert.Contains("playButtonsSound", sounds.Calls);
        Assert.True(sounds.IsAlive());
    }

    [Fact]
    public void Menu_clicks_drops_the_sound_object_and_asks_for_the_older_menu()
    {
        using var screen = new ResultScreenStage();
        SoundJournal sounds = screen.AddSoundController();
        screen.Open();

        screen.Host.ClickControl("GameOver/Card/Buttons/Menu");
        screen.Host.Step();

        Assert.Contains("playButtonsSound", sounds.Calls);
        // The opposite of replay and next, which keep the sound object alive: on the way to the
        // menu it must be gone.
        Assert.False(sounds.IsAlive());
        // The older menu scene joins the build list with its own work; until then the request is logged, not thrown.
        Assert.True(screen.Context.Scenes.ActiveName == "Menu" || screen.Host.Capture.Contains("Scene 'Menu'"));
    }
}
