using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Scenes;
using LastFuse.Engine.UI;

namespace LastFuse.Autoplay;

/// <summary>
/// What the scripted player reads off the mission's screen: the briefing, the health bar, the medkit count, the kill
/// counter, the bomb label, the defuse control and bar, and the result panels. Objects are looked up by their HUD path
/// once per scene.
/// </summary>
public sealed class HudView
{
    public const string Canvas = "GamePlayCanvas";
    public const string CountdownPrefix = "Time Left: ";
    public const string DefusedPrefix = "Bomb Defused";
    public const string PlantedPrefix = "Bomb Planted";

    private readonly EngineContext context;
    private Scene? scene;
    private GameObject? startingPanel, hud, completePanel, failedPanel, defuseControl, defuseBar;
    private Image? healthFill, defuseFill;
    private Text? bombLabel, killLabel, medkitLabel;

    public HudView(EngineContext context) => this.context = context;

    /// <summary>Whether the active scene is a mission with its HUD; looks the parts up again after a scene change.</summary>
    public bool Attach()
    {
        Scene active = context.Scenes.Active;
        if (!ReferenceEquals(active, scene))
        {
            scene = active;
            startingPanel = Find("StartingPanel");
            hud = Find("Hud");
            completePanel = Find("CompletePanel");
            failedPanel = Find("FailedPanel");
            defuseControl = Find("Hud/Defuse/DefuseHint/DefuseButton");
            defuseBar = Find("Hud/Defuse/DefuseBar");
            defuseFill = Find("Hud/Defuse/DefuseBar/Fill")?.GetComponent<Image>();
            healthFill = Find("Hud/Health/Bar/Fill")?.GetComponent<Image>();
            bombLabel = Find("Hud/BombTimerText")?.GetComponent<Text>();
            killLabel = Find("Hud/Kills/EnemiesCountLabel")?.GetComponent<Text>();
            medkitLabel = Find("Hud/Health/MedkitCountBadge/MedkitCount")?.GetComponent<Text>();
        }
        return hud.IsAlive() && healthFill.IsAlive() && bombLabel.IsAlive();
    }

    private GameObject? Find(string path) => UiDriver.FindObject(context, Canvas + "/" + path, includeInactive: true);

    private static bool Shown(GameObject? o) => o.IsAlive() && o.ActiveInHierarchy;

    public bool BriefingShown => Shown(startingPanel);
    public bool HudShown => Shown(hud);
    public bool CompleteShown => Shown(completePanel);
    public bool FailedShown => Shown(failedPanel);

    /// <summary>The defuse control is up: the player stands at the bomb.</summary>
    public bool DefuseOffered => Shown(defuseControl);
    public bool DefuseBarShown => Shown(defuseBar);

    /// <summary>How far the defuse bar has filled, 0 to 1; 0 while it is hidden.</summary>
    public float DefuseProgress => DefuseBarShown && defuseFill.IsAlive() ? defuseFill.FillAmount : 0f;

    /// <summary>The health bar's fill, 0 to 1.</summary>
    public float Health => healthFill.IsAlive() ? healthFill.FillAmount : 0f;

    public string BombText => bombLabel.IsAlive() && bombLabel.IsActiveAndEnabled ? bombLabel.Value : "";

    public bool BombCounting => BombText.StartsWith(CountdownPrefix, StringComparison.Ordinal);

    /// <summary>The "planted" message: the site's marking tells where, the bomb itself shows a few seconds later.</summary>
    public bool BombPlanted => BombText.StartsWith(PlantedPrefix, StringComparison.Ordinal);

    public bool BombDefused => BombText.StartsWith(DefusedPrefix, StringComparison.Ordinal);

    /// <summary>Seconds the countdown shows, or -1 while it shows none.</summary>
    public int BombSecondsLeft =>
        BombCounting && int.TryParse(BombText.AsSpan(CountdownPrefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? s : -1;

    /// <summary>Kills so far, from the "3 / 9" counter.</summary>
    public int Kills => LeadingNumber(killLabel);

    /// <summary>Kills the level asks for, from the same counter; 0 before it shows one.</summary>
    public int KillsRequired
    {
        get
        {
            if (!killLabel.IsAlive()) return 0;
            string v = killLabel.Value;
            int slash = v.IndexOf('/');
            return slash < 0 || !int.TryParse(v.AsSpan(slash + 1), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int n) ? 0 : n;
        }
    }

    public int Medkits => LeadingNumber(medkitLabel);

    private static int LeadingNumber(Text? label)
    {
        if (!label.IsAlive()) return 0;
        string v = label.Value;
        int n = 0, i = 0;
        while (i < v.Length && v[i] == ' ') i++;
        for (; i < v.Length && char.IsAsciiDigit(v[i]); i++) n = n * 10 + (v[i] - '0');
        return n;
    }
}
