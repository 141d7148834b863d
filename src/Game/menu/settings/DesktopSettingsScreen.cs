using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.UI;
using static LastFuse.Game.Menu.Settings.SettingsWidgets;

namespace LastFuse.Game.Menu.Settings;

/// <summary>
/// The full settings screen, in four sections: Controls, Audio, Video and Game. It builds its rows in code the first
/// time it opens, shows the stored values each time it opens, and writes every change at once (the desktop settings
/// save themselves at the end of the frame). Back, or Esc, closes it and shows again whatever opened it. The main
/// menu's settings dialog and the mission's pause panel open it through <see cref="OpenFrom"/>.
/// </summary>
public sealed partial class DesktopSettingsScreen : Behaviour
{
    public const string ObjectName = "SettingsScreen";

    public enum Section { Controls, Audio, Video, Game }

    private static readonly string[] SectionTitles = ["CONTROLS", "AUDIO", "VIDEO", "GAME"];
    private const float CardWidth = 1180f, CardHeight = 680f, ContentTop = 124f;

    private readonly GameObject?[] sections = new GameObject?[4];
    private readonly (Button Button, Text Label)[] tabs = new (Button, Text)[4];
    private GameObject? opener;
    private Text? status;
    private bool built;

    /// <summary>The section on show.</summary>
    public Section Shown { get; private set; }

    /// <summary>The line under the sections that says what the last change did ("E was on Defuse ...").</summary>
    public string Status => status?.Value ?? "";

    /// <summary>Opens the screen over the sibling object named <paramref name="openerName"/>, which hides until the screen closes.</summary>
    public void OpenFrom(string openerName)
    {
        opener = Transform.Parent?.Find(openerName)?.GameObject;
        Open();
    }

    /// <summary>Opens the screen on its first section, or on the one last shown.</summary>
    public void Open()
    {
        Build();
        opener?.SetActive(false);
        GameObject.SetActive(true);
        RefreshAll();
        ShowSection(Shown);
    }

    /// <summary>Closes the screen (Back or Esc) and shows again what opened it.</summary>
    public void Close()
    {
        CancelCapture();
        GameObject.SetActive(false);
        GameObject? back = opener;
        opener = null;
        if (back.IsAlive()) back.SetActive(true);
    }

    public void ShowSection(Section section)
    {
        CancelCapture();
        // The status line speaks of the section it was said in; another section starts with it empty.
        if (section != Shown) SetStatus("");
        Shown = section;
        for (int i = 0; i < sections.Length; i++)
        {
            sections[i]?.SetActive(i == (int)section);
            if (tabs[i].Button is { } tab && tab.GetComponent<Image>() is { } face) face.Color = i == (int)section ? Accent : Off;
            if (tabs[i].Label is { } label) label.Color = i == (int)section ? Well : Ink;
        }
    }

    /// <summary>Shows a section by its title ("Audio"), for content bindings and tests.</summary>
    public void ShowSectionNamed(string name)
    {
        if (Enum.TryParse(name, ignoreCase: true, out Section section)) ShowSection(section);
    }

    private void SetStatus(string line)
    {
        if (status is not null) status.Value = line;
    }

    protected override void OnDisabled() => CancelCapture();

    protected override void OnFrame() => PollCapture();

    private void Build()
    {
        if (built) return;
        built = true;
        GameObject card = new GameObject(Context, "Card");
        card.Transform.SetParent(Transform, keepWorld: false);
        card.AddComponent<RectLayout>().SizeDelta = new System.Numerics.Vector2(CardWidth, CardHeight);
        Paint(card, Card, 8f);
        Label(card, "Title", "SETTINGS", 0, 20, CardWidth, 40, 32, TextAlignment.Center, Accent, bold: true);
        for (int i = 0; i < tabs.Length; i++)
        {
            var section = (Section)i;
            tabs[i] = Button(card, "Tab" + SectionTitles[i], SectionTitles[i], 150 + i * 225, 70, 205, 42, () => ShowSection(section));
        }
        for (int i = 0; i < sections.Length; i++)
            sections[i] = Box(card, SectionTitles[i][0] + SectionTitles[i][1..].ToLowerInvariant(), 0, ContentTop, CardWidth, CardHeight - ContentTop - 80);
        BuildControls(sections[(int)Section.Controls]!);
        BuildAudio(sections[(int)Section.Audio]!);
        BuildVideo(sections[(int)Section.Video]!);
        BuildGame(sections[(int)Section.Game]!);
        status = Label(card, "Status", "", 32, CardHeight - 64, CardWidth - 300, 40, 16, TextAlignment.Left, Muted);
        (Button back, _) = Button(card, "Back", "BACK  (Esc)", CardWidth - 232, CardHeight - 68, 200, 48, Close);
        back.GameObject.AddComponent<KeyboardShortcut>().Key = Key.Escape;
    }

    private void RefreshAll()
    {
        RefreshControls();
        RefreshAudio();
        RefreshVideo();
        RefreshGame();
        SetStatus("");
    }
}
