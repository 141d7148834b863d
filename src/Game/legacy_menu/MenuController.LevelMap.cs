using System.Collections;
using System.Globalization;
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Engine.Widgets;
using LastFuse.Game.Core;

namespace LastFuse.Game.LegacyMenu;

// The stage and level map: seven stages in a scrolling strip, a panel of numbered level buttons per stage,
// locks from "unloackedLevelsStage0N". Choosing a playable level stores it and its stage, fades the map out,
// shows the loading panel and records the stage's gameplay scene in levelToLoad; the loading panel's own
// LegacyLevelHandOver takes the player on from there.
public sealed partial class MenuController
{
    public WidgetScrollView? levelsScrollView;
    public GameObject?[] lockSpritesLevels01 = [];
    public GameObject?[] lockSpritesLevels02 = [];
    public GameObject?[] lockSpritesLevels03 = [];
    public GameObject?[] lockSpritesLevels04 = [];
    public GameObject?[] lockSpritesLevels05 = [];
    public GameObject?[] lockSpritesLevels06 = [];
    public GameObject?[] lockSpritesLevels07 = [];

    /// <summary>The stage whose level panel is open or opening, 1 to 7.</summary>
    public int currentActiveMissionsPanel = 1;

    /// <summary>The stage last chosen through the strip or the next and previous buttons.</summary>
    public int currentLevelClicked;
    public bool isNotFromNextPreviousButtons;
    public bool isFromStage01;
    public bool isFromStage02;
    public bool isFromStage03;
    public bool isFromStage04;
    public bool isFromStage05;
    public bool isFromStage06;
    public bool isFromStage07;

    /// <summary>The gameplay scene of the chosen level's stage; stages 5 to 7 have none.</summary>
    public string? levelToLoad;

    /// <summary>Strip targets that next and previous test and set, by stage.</summary>
    internal const float Stage1X = -242f, Stage2X = -725f, Stage3X = -1210f, Stage4X = -1670f,
        Stage5XFromNext = -2130f, Stage5XFromPrevious = -2120f, Stage6X = -2590f, Stage7X = -3050f;

    public void lockLevelsMethod()
    {
        for (int stage = 1; stage <= SavedKeys.LegacyStageCount; stage++)
        {
            GameObject?[] locks = LockSprites(stage);
            int unlocked = Unlocked(stage);
            // Element k covers level k + 2, so it shows while that level is above the unlock count.
            for (int k = 0; k < locks.Length; k++) locks[k]?.SetActive(k + 1 >= unlocked);
        }
    }

    /// <summary>A stage button of the strip, or next and previous once they have picked the stage.</summary>
    public void levelmethod()
    {
        Sounds()?.playButtonsSound();
        int stage;
        if (isNotFromNextPreviousButtons)
        {
            stage = currentLevelClicked;
            isNotFromNextPreviousButtons = false;
        }
        else
        {
            if (!TryClickedNumber(nameof(levelmethod), out stage)) return;
            currentLevelClicked = stage;
        }
        if (stage < 1 || stage > SavedKeys.LegacyStageCount)
        {
            Context.Log.Error($"MenuController: there is no stage {stage}; the strip holds stages 1 to {SavedKeys.LegacyStageCount}.");
            return;
        }
        if (stage != currentActiveMissionsPanel) Reverse<TweenPosition>(PanelN());
        currentActiveMissionsPanel = stage;
        StartRoutine(activeMissionsPanel());
    }

    public IEnumerator activeMissionsPanel()
    {
        yield return EightTenths;
        Forward<TweenPosition>(PanelN());
    }

    public void levelMissionsMethod01() => ChooseLevel(1);
    public void levelMissionsMethod02() => ChooseLevel(2);
    public void levelMissionsMethod03() => ChooseLevel(3);
    public void levelMissionsMethod04() => ChooseLevel(4);
    public void levelMissionsMethod05() => ChooseLevel(5);
    public void levelMissionsMethod06() => ChooseLevel(6);
    public void levelMissionsMethod07() => ChooseLevel(7);

    private void ChooseLevel(int stage)
    {
        Sounds()?.playButtonsSound();
        Ads()?.ShowInterstitial();
        if (!TryClickedNumber("levelMissionsMethod0" + stage.ToString(CultureInfo.InvariantCulture), out int level)) return;
        // A locked level is refused without a word, after the click and the ad.
        if (Unlocked(stage) < level) return;

        var prefs = Context.Prefs;
        SavedKeys.CurrentLevel.Write(prefs, level);
        SetStageField(stage, true);
        for (int s = 1; s <= SavedKeys.LegacyStageCount; s++) SavedKeys.IsFromStage(s).Write(prefs, s == stage ? 1 : 0);
        StartRoutine(callTheScene());
    }

    public IEnumerator callTheScene()
    {
        Reverse<TweenPosition>(levelsPanel);
        Reverse<TweenAlpha>(levelsBG);
        Reverse<TweenPosition>(PanelN());
        yield return OneSecond;
        levelsPanel?.SetActive(false);
        menuPanel?.SetActive(false);
        loadingPanel?.SetActive(true);
        // The lowest stage chosen since the scene started wins, as the fields are never cleared by a choice.
        if (isFromStage01) levelToLoad = "GamePlayRegion01";
        else if (isFromStage02) levelToLoad = "GamePlayRegion02";
        else if (isFromStage03) levelToLoad = "GamePlayRegion03";
        else if (isFromStage04) levelToLoad = "GamePlayRegion05new";
    }

    public void nextMethod()
    {
        Sounds()?.playButtonBulletSound();
        if (ScrollSpring() is not { } spring) return;
        float x = spring.Target.X;
        (float target, int stage) = Within(x, -244f, -240f) ? (Stage2X, 2)
            : Within(x, -727f, -723f) ? (Stage3X, 3)
            : currentLevelClicked switch
            {
                3 => (Stage4X, 4),
                4 => (Stage5XFromNext, 5),
                5 => (Stage6X, 6),
                6 => (Stage7X, 7),
                _ => (float.NaN, 0),
            };
        if (stage == 0) return;
        ScrollTo(spring, target, stage);
    }

    public void previousMethod()
    {
        Sounds()?.playButtonBulletSound();
        if (ScrollSpring() is not { } spring) return;
        float x = spring.Target.X;
        (float target, int stage) = Within(x, -1697f, -1693f) ? (Stage3X, 3)
            : Within(x, -1212f, -1208f) ? (Stage2X, 2)
            : Within(x, -727f, -723f) ? (Stage1X, 1)
            : Within(x, -1680f, -1660f) ? (Stage3X, 3)
            : Within(x, -2140f, -2120f) ? (Stage4X, 4)
            : Within(x, -2590f, -2570f) ? (Stage5XFromPrevious, 5)
            : Within(x, -3070f, -3050f) ? (Stage6X, 6)
            : (float.NaN, 0);
        if (stage == 0) return;
        ScrollTo(spring, target, stage);
    }

    public void backToRegionMethod()
    {
        Sounds()?.playButtonsSound();
        tweenPanel(4000f, 2000f);
    }

    private void ScrollTo(SpringPosition spring, float x, int stage)
    {
        spring.Target = spring.Target with { X = x };
        spring.Enabled = true;
        isNotFromNextPreviousButtons = true;
        currentLevelClicked = stage;
        levelmethod();
    }

    private SpringPosition? ScrollSpring() =>
        levelsScrollView is not null && levelsScrollView.IsAlive() ? levelsScrollView.GetComponent<SpringPosition>() : null;

    // Read here an absent count is 0; the start has created all seven by then.
    private int Unlocked(int stage) => (SavedKeys.UnloackedLevelsStage(stage) with { Default = 0 }).Read(Context.Prefs);

    private static bool Within(float x, float low, float high) => x >= low && x <= high;

    /// <summary>The clicked control's object name as a decimal number: stage and level buttons are named by their number.</summary>
    private bool TryClickedNumber(string handler, out int number)
    {
        string? name = UiSystem.Of(Context).Pressed?.Name;
        if (name is not null && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out number)) return true;
        number = 0;
        Context.Log.Error($"MenuController.{handler}: the clicked control's name '{name}' is not a number.");
        return false;
    }

    private GameObject?[] LockSprites(int stage) => stage switch
    {
        1 => lockSpritesLevels01,
        2 => lockSpritesLevels02,
        3 => lockSpritesLevels03,
        4 => lockSpritesLevels04,
        5 => lockSpritesLevels05,
        6 => lockSpritesLevels06,
        _ => lockSpritesLevels07,
    };

    private void SetStageField(int stage, bool value)
    {
        switch (stage)
        {
            case 1: isFromStage01 = value; break;
            case 2: isFromStage02 = value; break;
            case 3: isFromStage03 = value; break;
            case 4: isFromStage04 = value; break;
            case 5: isFromStage05 = value; break;
            case 6: isFromStage06 = value; break;
            case 7: isFromStage07 = value; break;
        }
    }
}
