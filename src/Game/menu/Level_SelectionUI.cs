using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Mission.Loading;

namespace LastFuse.Game.Menu;

/// <summary>
/// Screen 2: the levels of the selected mission. Levels past the unlocked count are locked; clicking a level
/// highlights it, shows its rewards and selects it; "Next" shows the loading overlay, which loads the mission.
/// Each showing starts again at level 1. Registers as `ref_Level_SelectionUI` and leaves the level count in
/// `totalLevels` when it first runs.
/// </summary>
public sealed class Level_SelectionUI : ButtonClickBehaviour
{
    public Levels_Meta[] ref_total_levels = [];
    public Level_Reward_Texts[] Rewarded_Texts = [];
    public TextureAsset? NormalSprite;
    public TextureAsset? ClickedSprite;
    public GameObject? LoadingScreen;
    public Text? Level_Gold_Reward;
    public Text? Level_Cash_Reward;
    public Text? Level_Reward_Description;

    /// <summary>Optional notice shown instead of the loading overlay when the selected mission's scene isn't in this build.</summary>
    public GameObject? ComingSoon;

    public int availableLevels;
    public int selectedMission;
    public int LevelClicked;
    public int pre_level_Cliked;
    public int current_level_Cliked;

    private readonly ButtonTable<string> table;
    private readonly Action<int> clickLevel;
    private bool started;

    public Level_SelectionUI()
    {
        table = new ButtonTable<string>().On("Next", Next);
        clickLevel = LevelClick;
    }

    protected override void OnEnabled()
    {
        Game_Controller registry = Game_Controller.Instance();
        current_level_Cliked = 1;
        registry.selected_Level = 1;
        selectedMission = registry.selected_Mission;
        availableLevels = getAvailableLevels(selectedMission);
        ApplyLocks();
        ComingSoon?.SetActive(false);
        // Selection is back at level 1, so the highlight and rewards say so too rather than showing the last visit's level.
        if (started) Repaint();
    }

    protected override void OnFirstRun()
    {
        LoadingScreen?.SetActive(false);
        Repaint();
        started = true;
        Game_Controller registry = Game_Controller.Instance();
        registry.ref_Level_SelectionUI = this;
        registry.totalLevels = ref_total_levels.Length;
    }

    /// <summary>Level number, 1-based.</summary>
    public void ButtonClicked(int levelNO) => Click(levelNO, clickLevel);

    public void BasicButtonClick(string name) => Click(name, table.Run);

    /// <summary>The saved unlocked level count of a mission (default 1).</summary>
    public int getAvailableLevels(int selectedMission) => SavedKeys.MissionLevels(selectedMission).Read(Context.Prefs);

    /// <summary>Moves the highlight from the current level to <paramref name="levelno"/>.</summary>
    public void changeSprite(int levelno)
    {
        pre_level_Cliked = current_level_Cliked;
        SetSprite(pre_level_Cliked, NormalSprite);
        current_level_Cliked = levelno;
        SetSprite(levelno, ClickedSprite);
    }

    public void showInterstitail() => MenuServices.showInterstitial(Context);

    private void Repaint()
    {
        for (int i = 1; i <= ref_total_levels.Length; i++) SetSprite(i, NormalSprite);
        pre_level_Cliked = current_level_Cliked = 1;
        changeSprite(1);
        ShowRewards(1);
    }

    private void LevelClick(int level)
    {
        changeSprite(level);
        ShowRewards(level);
        LevelClicked = level;
        Game_Controller.Instance().selected_Level = level;
    }

    private void ShowRewards(int level)
    {
        if (Level_Gold_Reward is not null) Level_Gold_Reward.Value = (40 * level + 260).ToString(CultureInfo.InvariantCulture);
        Level_Reward_Texts? texts = (uint)(level - 1) < (uint)Rewarded_Texts.Length ? Rewarded_Texts[level - 1] : null;
        if (Level_Cash_Reward is not null) Level_Cash_Reward.Value = texts?.L_Cash_Reward ?? "";
        if (Level_Reward_Description is not null) Level_Reward_Description.Value = texts?.L_Reward_Description ?? "";
    }

    private void Next()
    {
        if (MissingMissionScene() is { } scene)
        {
            // The loader would log and stay, leaving the player on a bar that never fills.
            Context.Log.Error($"Mission {Game_Controller.Instance().selected_Mission} can't be entered yet: its scene '{scene}' is not in this build.");
            ComingSoon?.SetActive(true);
            return;
        }
        MenuServices.Ads(Context, "showBanner");
        showInterstitail();
        LoadingScreen?.SetActive(true);
    }

    /// <summary>
    /// Shows the loading overlay that takes the player into the selected mission, without the ads of "Next";
    /// false, with the scene named, when that mission's scene isn't in this build.
    /// </summary>
    public bool ShowLoadingOverlay(out string missingScene)
    {
        missingScene = MissingMissionScene() ?? "";
        if (missingScene.Length > 0 || LoadingScreen is null) return false;
        LoadingScreen.SetActive(true);
        return true;
    }

    /// <summary>The name the loader would load for the selected mission when no such scene is built, else null.</summary>
    private string? MissingMissionScene()
    {
        if (LoadingScreen?.GetComponent<loadingScene>() is not { isGamePlay: false } loader) return null;
        int i = Game_Controller.Instance().selected_Mission - 1;
        string scene = (uint)i < (uint)loader.ref_sceneList.Length ? loader.ref_sceneList[i] : "";
        return Context.Scenes.Exists(scene) ? null : scene;
    }

    private void ApplyLocks()
    {
        for (int i = 0; i < ref_total_levels.Length; i++)
        {
            Levels_Meta level = ref_total_levels[i];
            bool playable = i < availableLevels;
            if (level.ref_level?.GetComponent<Button>() is { } button) button.Interactable = playable;
            level.ref_lockImg?.SetActive(!playable);
        }
    }

    private void SetSprite(int level, TextureAsset? sprite)
    {
        if ((uint)(level - 1) >= (uint)ref_total_levels.Length || sprite is null) return;
        if (ref_total_levels[level - 1].ref_level?.GetComponent<Image>() is { } image) image.Sprite = sprite.Name;
    }
}
