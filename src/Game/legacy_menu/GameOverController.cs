using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Services.Leaderboard;
using LastFuse.Engine.Storage;
using LastFuse.Engine.Widgets;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Services;

namespace LastFuse.Game.LegacyMenu;

/// <summary>
/// The older flow's result screen. On its first run it reads "missionComplete" and "Score", shows the matching
/// heading, advances the played stage and "currentLevel" after a win, keeps and reports the high score, unlocks the
/// score and level badges and adds the score to the older coins "Points". Its buttons replay, go on or go back to the
/// older menu. Everything it keeps lives in the preference store.
/// </summary>
public sealed class GameOverController : Behaviour
{
    public const string SoundControllerName = "SoundController";
    public const string AdsObjectName = AdsController.ObjectName;
    public const string LeaderboardSetting = "leaderboard.id";
    public const string DefaultLeaderboardId = "lastfuse_highscore";
    public const int LastLevelWithNext = 4;

    public GameObject? missionCompleteLabel;
    public GameObject? missionFailedLabel;
    public GameObject? nextButton;
    public GameObject? highScoreLabe;
    public WidgetLabel? scoreValue;
    public GameObject? acheivmentScore;
    public WidgetLabel? acheivmentScoreLabel;
    public GameObject? acheivmentLevel;
    public WidgetLabel? acheivmentLevelLabel;

    /// <summary>Score badges in the order they are tried: caption, least score, counter at most, counter after.</summary>
    internal static readonly (string Caption, int MinScore, int CounterAtMost, int CounterBecomes)[] ScoreRows =
    [
        ("1500", 1500, 0, 1),
        ("2000", 2000, 1, 2),
        ("2500", 2500, 2, 3),
        ("3000", 3000, 3, 4),
        ("3500", 3500, 4, 5),
    ];

    /// <summary>Level badges: caption, least unlock count of stages 1 to 3, counter at most, counter after.</summary>
    internal static readonly (string Caption, int MinUnlocked, int CounterAtMost, int CounterBecomes)[] LevelRows =
    [
        ("5", 5, 0, 1),
        ("10", 10, 1, 2),
        ("15", 15, 2, 3),
        ("20", 20, 3, 4),
    ];

    private IPreferenceStore Prefs => Context.Prefs;

    protected override void OnCreated()
    {
        if (Context.Objects.Find(SoundControllerName) is { } sounds && sounds.GetComponent<AudioListener>() is null)
            sounds.AddComponent<AudioListener>();
        Context.Objects.Find(AdsObjectName)?.GetComponent<AdsController>()?.RequestInterstitial();
    }

    protected override void OnFirstRun()
    {
        bool won = SavedKeys.MissionComplete.Read(Prefs) == 1;
        missionCompleteLabel?.SetActive(won);
        missionFailedLabel?.SetActive(!won);

        int level = SavedKeys.CurrentLevel.Read(Prefs);
        for (int stage = 1; stage <= SavedKeys.LegacyStageCount; stage++)
        {
            if (SavedKeys.IsFromStage(stage).Read(Prefs) != 1) continue;
            // An absent count reads as the 1 the older menu creates it with: writing back 0 would lock level 1.
            SavedInt unlocked = SavedKeys.UnloackedLevelsStage(stage);
            int count = unlocked.Read(Prefs);
            unlocked.Write(Prefs, won && level == count ? Plus(count, 1) : count);
        }

        nextButton?.SetActive(won && level <= LastLevelWithNext);
        SavedKeys.CurrentLevel.Write(Prefs, won ? Plus(level, 1) : level);

        if (GameController.isFromGamePlay)
        {
            SendToSounds("changeBGClipforMenus");
            GameController.isFromGamePlay = false;
        }

        int score = SavedKeys.Score.Read(Prefs);
        if (SavedKeys.HighScore.Read(Prefs) < score)
        {
            highScoreLabe?.SetActive(true);
            SavedKeys.HighScore.Write(Prefs, score);
        }
        if (scoreValue is not null) scoreValue.Value = score.ToString(CultureInfo.InvariantCulture);

        // The board's own log line says how the report went; the game does nothing with the outcome.
        FileLeaderboard.Of(Context).ReportScore(SavedKeys.HighScore.Read(Prefs), Context.Settings.Get(LeaderboardSetting, DefaultLeaderboardId));

        WriteBack(SavedKeys.AcheivedScoreCounter);
        scoreAcheivements();
        WriteBack(SavedKeys.AcheivedLevelCounter);
        levelAcheivements();

        SavedKeys.Points.Write(Prefs, SavedKeys.Points.Exists(Prefs) ? Plus(SavedKeys.Points.Read(Prefs), score) : score);
    }

    public void scoreAcheivements()
    {
        int score = SavedKeys.Score.Read(Prefs);
        SavedInt counter = SavedKeys.AcheivedScoreCounter;
        foreach ((string caption, int minScore, int atMost, int becomes) in ScoreRows)
        {
            if (score < minScore || counter.Read(Prefs) > atMost) continue;
            acheivmentScore?.SetActive(true);
            if (acheivmentScoreLabel is not null) acheivmentScoreLabel.Value = caption;
            counter.Write(Prefs, becomes);
        }
    }

    public void levelAcheivements()
    {
        // Only the first three stages count towards the level badges.
        int best = Math.Max(Unlocked(1), Math.Max(Unlocked(2), Unlocked(3)));
        SavedInt counter = SavedKeys.AcheivedLevelCounter;
        foreach ((string caption, int minUnlocked, int atMost, int becomes) in LevelRows)
        {
            if (best < minUnlocked || counter.Read(Prefs) > atMost) continue;
            acheivmentLevel?.SetActive(true);
            if (acheivmentLevelLabel is not null) acheivmentLevelLabel.Value = caption;
            counter.Write(Prefs, becomes);
        }
    }

    public void restartMethod()
    {
        SendToSounds("playButtonsSound");
        Context.Scenes.Load("Loading");
    }

    public void nexttMethod()
    {
        SendToSounds("playButtonsSound");
        Context.Scenes.Load("Loading");
    }

    public void mainMenuMethod()
    {
        Context.Objects.Find(AdsObjectName)?.GetComponent<AdsController>()?.ShowInterstitial();
        SendToSounds("playButtonsSound");
        if (Context.Objects.Find(SoundControllerName) is { } sounds) Destroy(sounds);
        Context.Scenes.Load("Menu");
    }

    private int Unlocked(int stage) => SavedKeys.UnloackedLevelsStage(stage).Read(Prefs);

    private void WriteBack(SavedInt key) => key.Write(Prefs, key.Read(Prefs));

    // The sound controller comes with the older menu; a screen started on its own still works without it.
    private void SendToSounds(string method) =>
        Context.Objects.Find(SoundControllerName)?.SendMessage(method, null, requireReceiver: false);

    // Balances and counters stay at the top of the range instead of wrapping round to negative.
    private static int Plus(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
