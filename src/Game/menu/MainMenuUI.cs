using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Menu;

/// <summary>
/// Screen 0: starts the mission flow, offers free coins for a rewarded video, opens the settings, exit,
/// daily-reward and video overlays and the outbound links. Swaps the top bar's Exit and Back buttons as it is
/// hidden and shown again. Registers as `ref_MainMenuUI` when it first runs.
/// </summary>
public sealed class MainMenuUI : ButtonClickBehaviour
{
    public const int FreeCoinsVideo = -1;

    public GameObject? SettingDialouge;
    public GameObject? ExitDialouge;
    public GameObject? Daily_Panel;
    public GameObject? Video_Dialouge;
    public GameObject? removeAdsButton;
    public TopBarUI? barUI;

    /// <summary>True while the main menu is hidden, so showing it again swaps the top bar back.</summary>
    public bool enable;

    private ButtonTable<string>? table;

    protected override void OnCreated()
    {
        table = new ButtonTable<string>()
            .On("Play", () => ActionHandler.setUIScreen(1))
            .On("FreeCoins", () => MenuServices.Ads(Context, "ShowRewardBasedVideo", FreeCoinsVideo))
            .On("Exit", () => Show(ExitDialouge))
            .On("Setting", () => Show(SettingDialouge))
            .On("Daily_Reward", () => Show(Daily_Panel))
            .On("RateUs", () => MenuServices.OpenSetting(Context, MenuServices.DeveloperPageSetting))
            .On("MoreApps", () => MenuServices.OpenSetting(Context, MenuServices.DeveloperPageSetting))
            .On("Game_Featured", () => MenuServices.OpenSetting(Context, MenuServices.FeaturedGameSetting));

        if (!SavedKeys.RemoveAds.Exists(Context.Prefs))
        {
            SavedKeys.RemoveAds.Write(Context.Prefs, 0);
            removeAdsButton?.SetActive(true);
            return;
        }
        int removeAds = SavedKeys.RemoveAds.Read(Context.Prefs);
        SavedKeys.RemoveAds.Write(Context.Prefs, removeAds);
        if (removeAds == 1) removeAdsButton?.SetActive(false);
    }

    protected override void OnFirstRun()
    {
        MenuServices.Ads(Context, "hideBanner");
        Invoke(nameof(ShowChart), 1f);
        Game_Controller.Instance().ref_MainMenuUI = this;
        Video_Dialouge?.SetActive(false);
        SettingDialouge?.SetActive(false);
        ExitDialouge?.SetActive(false);
        Game_Controller.Instance().LiveSoundDirector()?.Play_backGroundMusic();
    }

    protected override void OnEnabled()
    {
        if (!enable) return;
        if (barUI.IsAlive()) barUI.ChangeButton();
        enable = false;
    }

    protected override void OnDisabled()
    {
        // The scene going away disables the menu too; only a screen change should swap the bar.
        if (!barUI.IsAlive() || !barUI.GameObject.ActiveInHierarchy) return;
        barUI.ChangeButton();
        enable = true;
    }

    /// <summary>Every name but "Exit" clicks; "Exit" is silent because its callers have clicked already.</summary>
    public void ButtonClicked(string name) => Click(name, table!.Run, clickSound: name != "Exit");

    public void showInterstitail() => MenuServices.showInterstitial(Context);

    private void ShowChart() => Context.Log.Info("ShowChart");

    private static void Show(GameObject? panel) => panel?.SetActive(true);
}
