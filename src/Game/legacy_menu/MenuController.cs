using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Input;
using LastFuse.Engine.UI;
using LastFuse.Engine.Widgets;
using LastFuse.Game.Audio;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Services;

namespace LastFuse.Game.LegacyMenu;

/// <summary>
/// The one component of the older menu scene "Menu". Every panel is a scene object it holds, carrying the widget
/// tweens whose forward play brings it in and whose reverse play takes it out; transitions play the first half at
/// once and finish in a routine after a short wait. When created it asks for ads, starts the connectivity probe,
/// sets up the remove-ads button and the sensitivity slider and restarts the menu music; when it first runs it
/// resets the screen state, creates the older saved values and draws the level locks. Every frame it shows the
/// coin balance and answers the back key from <see cref="sceneCounter"/>. Clicks sound through the scene object
/// "SoundController". The level map, the store and the shop are the other parts of this class.
/// </summary>
public sealed partial class MenuController : Behaviour
{
    public const string SoundControllerName = SoundController.ObjectName;
    public const string AdsObjectName = AdsController.ObjectName;

    public GameObject? cameraUI;
    public GameObject? menuPanel;
    public GameObject? logo;
    public GameObject? playButton;
    public GameObject? quitPanel;
    public GameObject? settingsPanel;
    public WidgetSlider? rotationSenstivitySlider;
    public GameObject? map01On;
    public GameObject? map01Off;
    public GameObject? map02On;
    public GameObject? map02Off;
    public GameObject? removeAdsButton;
    public GameObject? test;
    public GameObject? levelsPanel;
    public GameObject? levelsBG;
    public GameObject? missionLabel;
    public GameObject?[] MissionsPanels = [];
    public GameObject? loadingPanel;
    public GameObject? storePanel;
    public GameObject? HealthPanel;
    public GameObject? storeBG;
    public GameObject? storeWeaponsPanel;
    public GameObject? storeMedicPanel;
    public GameObject? purchaseCoinsPanel;
    public GameObject? getCoinsButton;
    public GameObject? popUp;
    public GameObject? popup_m;
    public WidgetLabel? pointsLabel;
    public WidgetLabel? healthLabel;

    /// <summary>The label pairs of the seven buyable weapons: element 0 the owned mark, element 1 the price tag.</summary>
    public GameObject?[] weapon01Labels = [];
    public GameObject?[] weapon02Labels = [];
    public GameObject?[] weapon03Labels = [];
    public GameObject?[] weapon04Labels = [];
    public GameObject?[] weapon05Labels = [];
    public GameObject?[] weapon06Labels = [];
    public GameObject?[] weapon07Labels = [];

    /// <summary>Which screen the back key leaves: 1 main menu, 2 level map, 3 a stage's levels, 4 store, 5 health shop.</summary>
    public int sceneCounter = 1;

    /// <summary>True while the settings panel is closed, so the next settings press opens it.</summary>
    public bool moveSettingsPanelDown = true;
    public bool mapIsOn = true;

    /// <summary>True from the menu's start until it is destroyed.</summary>
    public static bool setSoundSprites;

    // The balance last written to the two coin labels, so a frame with no change builds no text.
    private int shownPoints = int.MinValue;
    private string shownText = "";

    protected override void OnCreated()
    {
        if (Ads() is { } ads)
        {
            ads.RequestBanner();
            Ads()?.RequestInterstitial();
        }

        StartRoutine(CheckForConnection());

        var prefs = Context.Prefs;
        if (SavedKeys.RemoveAds.Exists(prefs))
        {
            int removeAds = SavedKeys.RemoveAds.Read(prefs);
            SavedKeys.RemoveAds.Write(prefs, removeAds);
            if (removeAds == 1) removeAdsButton?.SetActive(false);
        }
        else
        {
            SavedKeys.RemoveAds.Write(prefs, 0);
            removeAdsButton?.SetActive(true);
        }

        if (!SavedKeys.RotationSenstibity.Exists(prefs)) SavedKeys.RotationSenstibity.Write(prefs, 2.0f);
        rotationSenstivitySlider?.SetValueWithoutNotify(SavedKeys.RotationSenstibity.Read(prefs) / 10f);

        if (GameController.isFromGamePlay)
        {
            // Back from a mission: the sound object came along and is the ears of this scene.
            if (Context.Objects.Find(SoundControllerName) is { } sounds && sounds.GetComponent<AudioListener>() is null)
                sounds.AddComponent<AudioListener>();
            GameController.isFromGamePlay = false;
        }

        Sounds()?.changeBGClipforMenus();
    }

    protected override void OnFirstRun()
    {
        if (AdsController.instance.IsAlive()) AdsController.instance.hideBanner();
        Invoke(nameof(ShowChart), 3f);

        currentLevelClicked = 0;
        sceneCounter = 1;
        moveSettingsPanelDown = true;
        setSoundSprites = true;
        currentActiveMissionsPanel = 1;
        isNotFromNextPreviousButtons = false;
        for (int stage = 1; stage <= SavedKeys.LegacyStageCount; stage++) SetStageField(stage, false);

        var prefs = Context.Prefs;
        for (int stage = 1; stage <= SavedKeys.LegacyStageCount; stage++)
        {
            SavedInt unlocked = SavedKeys.UnloackedLevelsStage(stage);
            unlocked.Write(prefs, unlocked.Exists(prefs) ? unlocked.Read(prefs) : 1);
        }
        SavedKeys.Health.Write(prefs, 0);
        lockLevelsMethod();

        bool on = !SavedKeys.MapOn.Exists(prefs) || SavedKeys.MapOn.Read(prefs) != 0;
        ApplyMapSetting(on);

        for (int weapon = 1; weapon <= SavedKeys.WeaponUnlockCount; weapon++)
        {
            SavedInt key = SavedKeys.WeaponUnlock(weapon);
            if (!key.Exists(prefs))
            {
                key.Write(prefs, 0);
                continue;
            }
            int owned = key.Read(prefs);
            key.Write(prefs, owned);
            if (owned > 0) ShowOwned(WeaponLabels(weapon));
        }
        SavedKeys.MedicKits.Write(prefs, SavedKeys.MedicKits.Exists(prefs) ? SavedKeys.MedicKits.Read(prefs) : 0);
    }

    protected override void OnFrame()
    {
        ShowPoints(SavedKeys.Points.Read(Context.Prefs));
        // An open ad holds the keys: the back key belongs to it then.
        if (!Context.Input.WasKeyPressed(Key.Escape) || UiSystem.Of(Context).KeysBlocked) return;
        BackKey();
    }

    protected override void OnDestroyed() => setSoundSprites = false;

    /// <summary>The back key's action on the current screen number.</summary>
    private void BackKey()
    {
        switch (sceneCounter)
        {
            case 1:
                Sounds()?.playButtonsSound();
                quitPanel?.SetActive(true);
                menuPanel?.SetActive(false);
                break;
            case 2:
                Sounds()?.playButtonsSound();
                sceneCounter = 1;
                StartRoutine(waitaOnBackToMenuButton());
                break;
            case 3:
                Sounds()?.playButtonsSound();
                sceneCounter = 2;
                StartRoutine(waitOnBackToLevels());
                break;
            case 4:
                Sounds()?.playButtonsSound();
                sceneCounter = 1;
                StartRoutine(waitOnBackToMenu());
                break;
            case 5:
                Sounds()?.playButtonsSound();
                sceneCounter = 1;
                StartRoutine(waitOnBackToHealth());
                break;
        }
    }

    /// <summary>Writes a balance to both coin labels.</summary>
    private void ShowPoints(int points)
    {
        if (points == shownPoints && (pointsLabel is null || ReferenceEquals(pointsLabel.Value, shownText)) &&
            (healthLabel is null || ReferenceEquals(healthLabel.Value, shownText))) return;
        shownPoints = points;
        shownText = points.ToString(CultureInfo.InvariantCulture);
        if (pointsLabel is not null) pointsLabel.Value = shownText;
        if (healthLabel is not null) healthLabel.Value = shownText;
    }

    /// <summary>The label pair of weapon 1 to 7, in the order of the unlock keys.</summary>
    private GameObject?[] WeaponLabels(int weapon) => weapon switch
    {
        1 => weapon01Labels,
        2 => weapon02Labels,
        3 => weapon03Labels,
        4 => weapon04Labels,
        5 => weapon05Labels,
        6 => weapon06Labels,
        _ => weapon07Labels,
    };

    /// <summary>The owned mark replaces the price tag.</summary>
    private static void ShowOwned(GameObject?[] labels)
    {
        if (labels.Length > 0) labels[0]?.SetActive(true);
        if (labels.Length > 1) labels[1]?.SetActive(false);
    }

    // The sound object normally comes with this scene or from the mission before it; without it the menu
    // still works, silently.
    private SoundController? Sounds() => Context.Objects.Find(SoundControllerName)?.GetComponent<SoundController>();

    // The surviving facade when there is one; otherwise this scene's own "Admob", which takes over when it runs.
    private AdsController? Ads() =>
        AdsController.instance.IsAlive() ? AdsController.instance : Context.Objects.Find(AdsObjectName)?.GetComponent<AdsController>();

    internal static void ResetProcessState() => setSoundSprites = false;
}
