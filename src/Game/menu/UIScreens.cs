using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Menu;

/// <summary>
/// Shows one full menu screen at a time and keeps a history without duplicates, so Back returns to the screen
/// before. Listens for <see cref="ActionHandler.ref_UIScreens"/> while enabled; registers as `ref_UIScreens` when it first runs.
/// </summary>
public sealed class UIScreens : Behaviour
{
    public const string MainMenuName = "MainMenu";

    /// <summary>The screens by index: main menu, mission selection, level selection, store, purchase packs.</summary>
    public GameObject?[] ref_screens = [];

    public int current_Screen;
    public int prev_Screen;
    public List<int> screenList = new();

    private Action<int>? onScreenRequest;

    protected override void OnEnabled()
    {
        onScreenRequest ??= setScreen;
        ActionHandler.ref_UIScreens += onScreenRequest;
    }

    protected override void OnDisabled()
    {
        if (onScreenRequest is not null) ActionHandler.ref_UIScreens -= onScreenRequest;
    }

    protected override void OnFirstRun()
    {
        screenList = new List<int>();
        Game_Controller.Instance().ref_UIScreens = this;
    }

    /// <summary>Shows a screen; the one left joins the history unless it is there already or is the same screen.</summary>
    public void setScreen(int screenIndex)
    {
        if (!IsScreen(screenIndex)) return;
        prev_Screen = current_Screen;
        current_Screen = screenIndex;
        ScreenAt(prev_Screen)?.SetActive(false);
        ScreenAt(screenIndex)?.SetActive(true);
        if (!screenList.Contains(prev_Screen) && prev_Screen != screenIndex) screenList.Add(prev_Screen);
    }

    /// <summary>Back one screen; on the main menu it asks whether to quit instead.</summary>
    public void BackPressed()
    {
        int n = screenList.Count;
        if (ScreenAt(current_Screen) is { Name: MainMenuName })
        {
            Game_Controller.Instance().ref_MainMenuUI?.ButtonClicked("Exit");
            return;
        }
        // With nothing to go back to there is no screen to show; staying put beats showing none.
        if (n == 0) return;
        prev_Screen = current_Screen;
        ScreenAt(current_Screen)?.SetActive(false);
        current_Screen = screenList[n - 1];
        ScreenAt(current_Screen)?.SetActive(true);
        screenList.Remove(current_Screen);
    }

    private GameObject? ScreenAt(int index) => (uint)index < (uint)ref_screens.Length && ref_screens[index].IsAlive() ? ref_screens[index] : null;

    private bool IsScreen(int index)
    {
        if ((uint)index < (uint)ref_screens.Length) return true;
        Context.Log.Error($"UIScreens: there is no screen {index}; the menu has {ref_screens.Length}.");
        return false;
    }
}
