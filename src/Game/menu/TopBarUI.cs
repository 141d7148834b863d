using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Menu;

/// <summary>
/// The bar over every menu screen: the gold and gems balances, Exit on the main menu and Back elsewhere, and the
/// store and purchase-pack buttons. Its clicks are dropped while the store's purchase dialog is open. Refreshes on
/// <see cref="ActionHandler.ref_UpdateUI"/> while enabled; registers as `ref_TopBarUI` when it first runs.
/// </summary>
public sealed class TopBarUI : ButtonClickBehaviour
{
    public GameObject? BackButton;
    public GameObject? ExitButton;
    public Text? Gold_text;
    public Text? Gems_Text;

    private ButtonTable<string>? table;
    private Action? onRefresh;

    protected override void OnCreated()
    {
        table = new ButtonTable<string>()
            .On("Back", () => Game_Controller.Instance().ref_UIScreens?.BackPressed())
            .On("Store", () => Game_Controller.Instance().ref_UIScreens?.setScreen(3))
            .On("IAP", () => Game_Controller.Instance().ref_UIScreens?.setScreen(4))
            .On("Exit", () => Game_Controller.Instance().ref_MainMenuUI?.ButtonClicked("Exit"))
            .Ignore("Achivements", "LeaderBoard");
    }

    protected override void OnEnabled()
    {
        onRefresh ??= UpdateTopbar;
        ActionHandler.ref_UpdateUI += onRefresh;
    }

    protected override void OnDisabled()
    {
        if (onRefresh is not null) ActionHandler.ref_UpdateUI -= onRefresh;
    }

    protected override void OnFirstRun()
    {
        Game_Controller.Instance().ref_TopBarUI = this;
        UpdateTopbar();
    }

    public void ButtonClicked(string name)
    {
        if (Constants.isDialougeScreen) return;
        Click(name, table!.Run);
    }

    /// <summary>Shows the saved "Gold" and "Gems".</summary>
    public void UpdateTopbar()
    {
        if (Gold_text is not null) Gold_text.Value = SavedKeys.Gold.Read(Context.Prefs).ToString(CultureInfo.InvariantCulture);
        if (Gems_Text is not null) Gems_Text.Value = SavedKeys.Gems.Read(Context.Prefs).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows Back in place of Exit, or Exit in place of Back.</summary>
    public void ChangeButton()
    {
        bool exitShown = ExitButton is { ActiveSelf: true };
        ExitButton?.SetActive(!exitShown);
        BackButton?.SetActive(exitShown);
    }
}
