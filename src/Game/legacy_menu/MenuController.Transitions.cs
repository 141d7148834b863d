using System.Collections;
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Routines;
using LastFuse.Engine.UI;
using LastFuse.Engine.Widgets;

namespace LastFuse.Game.LegacyMenu;

// The buttons that move between panels, and the two-step routines behind them: the first step plays the tweens
// that take the old panel out, the second, after the wait, brings the new one in. Nothing cancels them, so quick
// presses overlap, as the waits allow.
public sealed partial class MenuController
{
    private static readonly WaitSeconds HalfSecond = new(0.5f);
    private static readonly WaitSeconds EightTenths = new(0.8f);
    private static readonly WaitSeconds OneSecond = new(1f);

    public void playMethod()
    {
        Sounds()?.playButtonBulletSound();
        StartRoutine(waitaOnPlayButton());
        sceneCounter = 2;
    }

    public void backToMenuMethod()
    {
        sceneCounter = 1;
        StartRoutine(waitaOnBackToMenuButton());
    }

    public void backToLevels()
    {
        sceneCounter = 2;
        StartRoutine(waitOnBackToLevels());
    }

    public void storeButtonMethod()
    {
        Sounds()?.playButtonBulletSound();
        StartRoutine(waitOnStoreButton());
        sceneCounter = 4;
    }

    public void healthButtonMethod()
    {
        Sounds()?.playButtonBulletSound();
        StartRoutine(waitOnHealthButton());
        sceneCounter = 5;
    }

    public void backToMenuFromStore()
    {
        sceneCounter = 1;
        StartRoutine(waitOnBackToMenu());
    }

    public void backToMenuFromHealth()
    {
        sceneCounter = 1;
        StartRoutine(waitOnBackToHealth());
    }

    public void getCoinsMethod()
    {
        Sounds()?.playButtonBulletSound();
        popUp?.SetActive(false);
        StartRoutine(waitOnGetCoins());
    }

    public void backToStoreFromPurchase()
    {
        Sounds()?.playButtonBulletSound();
        StartRoutine(waitOnBackToStore());
    }

    public IEnumerator waitaOnPlayButton()
    {
        MenuAside();
        Forward<TweenAlpha>(playButton);
        yield return HalfSecond;
        levelsPanel?.SetActive(true);
        Forward<TweenPosition>(levelsPanel);
        Forward<TweenAlpha>(levelsBG);
        PanelN()?.SetActive(true);
        Forward<TweenPosition>(PanelN());
        Forward<TweenAlpha>(missionLabel);
    }

    public IEnumerator waitaOnBackToMenuButton()
    {
        Reverse<TweenPosition>(levelsPanel);
        Reverse<TweenAlpha>(levelsBG);
        Reverse<TweenPosition>(PanelN());
        // The stage title faded in with the map goes with it, instead of staying over the main menu.
        Reverse<TweenAlpha>(missionLabel);
        yield return OneSecond;
        levelsPanel?.SetActive(false);
        PanelN()?.SetActive(true);
        MenuBack();
    }

    public IEnumerator waitOnBackToLevels()
    {
        Reverse<TweenPosition>(PanelN());
        yield return EightTenths;
        PanelN()?.SetActive(false);
        levelsPanel?.SetActive(true);
        Forward<TweenPosition>(levelsPanel);
    }

    public IEnumerator settingsMoveForward()
    {
        Forward<TweenScale>(logo);
        Forward<TweenPosition>(logo);
        Forward<TweenPosition>(playButton);
        yield return HalfSecond;
        settingsPanel?.SetActive(true);
        Forward<TweenScale>(settingsPanel);
        Forward<TweenAlpha>(settingsPanel);
        moveSettingsPanelDown = false;
        Forward<TweenAlpha>(playButton);
    }

    public IEnumerator settingsMoveReverse()
    {
        Reverse<TweenScale>(settingsPanel);
        Reverse<TweenAlpha>(settingsPanel);
        moveSettingsPanelDown = true;
        yield return EightTenths;
        settingsPanel?.SetActive(false);
        MenuBack();
    }

    public IEnumerator waitOnStoreButton()
    {
        MenuAside();
        Forward<TweenAlpha>(playButton);
        yield return HalfSecond;
        Forward<TweenAlpha>(playButton);
        storePanel?.SetActive(true);
        PlaceMedicList(alone: false);
        Forward<TweenAlpha>(storeBG);
        Forward<TweenPosition>(storeWeaponsPanel);
        Forward<TweenPosition>(storeMedicPanel);
    }

    private (Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position)? medicListInStore;

    /// <summary>
    /// The store shows the medic list under its weapons; the health shop shows it alone, so there it sits at the top,
    /// under the title, where the weapons would be, rather than under a screen left empty.
    /// </summary>
    private void PlaceMedicList(bool alone)
    {
        if (storeMedicPanel?.GetComponent<RectLayout>() is not { } rect) return;
        medicListInStore ??= (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition);
        var store = medicListInStore.Value;
        if (alone)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.AnchoredPosition = new Vector2(0f, MedicListTop);
        }
        else (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition) = store;
    }

    // Reference pixels from the top of the screen to the shop's first panel: the title's band and a gap.
    private const float MedicListTop = 112f;

    public IEnumerator waitOnHealthButton()
    {
        MenuAside();
        Forward<TweenAlpha>(playButton);
        yield return HalfSecond;
        Forward<TweenAlpha>(playButton);
        HealthPanel?.SetActive(true);
        PlaceMedicList(alone: true);
        Forward<TweenAlpha>(storeBG);
        Forward<TweenPosition>(storeMedicPanel);
    }

    /// <summary>Leaves the store.</summary>
    public IEnumerator waitOnBackToMenu() => LeaveShop(storePanel);

    /// <summary>Leaves the health shop.</summary>
    public IEnumerator waitOnBackToHealth() => LeaveShop(HealthPanel);

    public IEnumerator waitOnGetCoins()
    {
        Forward<TweenAlpha>(storeWeaponsPanel);
        Forward<TweenAlpha>(storeMedicPanel);
        getCoinsButton?.SetActive(false);
        yield return HalfSecond;
        purchaseCoinsPanel?.SetActive(true);
        Forward<TweenAlpha>(purchaseCoinsPanel);
        Forward<TweenScale>(purchaseCoinsPanel);
    }

    public IEnumerator waitOnBackToStore()
    {
        Reverse<TweenAlpha>(purchaseCoinsPanel);
        Reverse<TweenScale>(purchaseCoinsPanel);
        yield return HalfSecond;
        purchaseCoinsPanel?.SetActive(false);
        getCoinsButton?.SetActive(true);
        Reverse<TweenAlpha>(storeWeaponsPanel);
        Reverse<TweenAlpha>(storeMedicPanel);
        Reverse<TweenAlpha>(getCoinsButton);
    }

    private IEnumerator LeaveShop(GameObject? shop)
    {
        Reverse<TweenAlpha>(playButton);
        Reverse<TweenAlpha>(storeBG);
        Reverse<TweenPosition>(storeWeaponsPanel);
        // The medic list comes in late when the store opens; going out it leaves with the rest.
        if (storeMedicPanel?.GetComponent<TweenPosition>() is { } medic) medic.StartDelay = 0f;
        Reverse<TweenPosition>(storeMedicPanel);
        yield return HalfSecond;
        Reverse<TweenAlpha>(playButton);
        shop?.SetActive(false);
        MenuBack();
    }

    /// <summary>The logo and the play group move aside (the first half of every way out of the main menu).</summary>
    private void MenuAside()
    {
        Forward<TweenScale>(logo);
        Forward<TweenPosition>(logo);
        Forward<TweenPosition>(playButton);
    }

    /// <summary>The logo and the play group come back.</summary>
    private void MenuBack()
    {
        Reverse<TweenScale>(logo);
        Reverse<TweenPosition>(logo);
        Reverse<TweenPosition>(playButton);
        Reverse<TweenAlpha>(playButton);
    }

    /// <summary>The level panel of the open stage, panel N.</summary>
    private GameObject? PanelN() => MissionsPanel(currentActiveMissionsPanel);

    private GameObject? MissionsPanel(int stage) =>
        stage >= 1 && stage <= MissionsPanels.Length && MissionsPanels[stage - 1] is { } panel && panel.IsAlive() ? panel : null;

    private static void Forward<T>(GameObject? target) where T : Tween
    {
        if (target is not null && target.IsAlive()) target.GetComponent<T>()?.PlayForward();
    }

    private static void Reverse<T>(GameObject? target) where T : Tween
    {
        if (target is not null && target.IsAlive()) target.GetComponent<T>()?.PlayReverse();
    }
}
