using LastFuse.Engine;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;
using LastFuse.Game.Audio;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>One caption: the key a line is put up under (a voice clip's name or a cue's key) and the words shown.</summary>
public sealed class CaptionText
{
    public string Key = "";
    public string Text = "";
}

/// <summary>
/// Subtitles at the bottom centre of its rectangle for every voice line and bomb cue being played (the registry's
/// caption board), each on a dark plate so it reads on any ground, newest at the bottom, while the captions
/// setting is on. Lines without words in <see cref="Lines"/> show nothing. While the defuse control or bar is up
/// the strip lifts above it.
/// </summary>
public sealed class CaptionStrip : PaintedGraphic
{
    public CaptionText[] Lines = [];
    public float FontSize = 22f;

    /// <summary>Reference pixels the strip rises by while the defuse control or bar shows.</summary>
    public float DefuseLift = 132f;

    /// <summary>Panels that fill the middle of the screen; while one shows, the captions go to the top of the window.</summary>
    public GameObject?[] TopWhileShown = [];

    private readonly string[] shown = new string[CaptionBoard.MaxLines];
    private readonly float[] widths = new float[CaptionBoard.MaxLines];

    /// <summary>The captions setting is on.</summary>
    public bool CaptionsOn { get; private set; }

    /// <summary>Captions shown now, oldest first.</summary>
    public int ShownCount { get; private set; }

    public string Shown(int i) => shown[i];

    /// <summary>Window pixels the plates covered when last drawn (zero size when none were); markers keep out of it.</summary>
    public UiRect Covered { get; private set; }

    protected override void OnAfterFrame() => Refresh();

    public void Refresh()
    {
        CaptionsOn = DesktopSettings.Captions.Read(Context.Settings);
        int n = 0;
        if (CaptionsOn)
        {
            CaptionBoard board = Game_Controller.Instance().Captions;
            int count = board.Count(Context.Time.UnscaledTime);
            for (int i = 0; i < count; i++)
            {
                string? words = WordsFor(board.Key(i));
                if (words is null) continue;
                if (!ReferenceEquals(shown[n], words)) widths[n] = -1f;
                shown[n++] = words;
            }
        }
        for (int i = n; i < ShownCount; i++) shown[i] = null!;
        ShownCount = n;
    }

    private string? WordsFor(string key)
    {
        for (int i = 0; i < Lines.Length; i++)
            if (Lines[i] is { } line && line.Key == key && line.Text.Length > 0) return line.Text;
        return null;
    }

    protected override void Paint(IPainter2D painter, UiRect rect, float scale, float alpha)
    {
        Refresh();
        Covered = default;
        if (ShownCount == 0) return;
        float px = FontSize * scale, padX = 14f * scale, padY = 6f * scale, h = px + 2f * padY, gap = 6f * scale;
        float cx = rect.X + rect.Width * 0.5f;
        if (PanelShown())
        {
            // Over a panel: from the top of the window down, newest at the bottom still.
            float top = 16f * scale;
            for (int i = 0; i < ShownCount; i++, top += h + gap) DrawLine(painter, i, cx, top, px, padX, padY, h, scale, alpha);
            return;
        }
        float bottom = rect.Bottom;
        if (Game_Controller.Instance().ref_UIHelpingHand is { } display && display.IsAlive() && (display.IsHintShown || display.IsDefusing))
            bottom -= DefuseLift * scale;
        for (int i = ShownCount - 1; i >= 0; i--)
        {
            bottom -= h;
            DrawLine(painter, i, cx, bottom, px, padX, padY, h, scale, alpha);
            bottom -= gap;
        }
    }

    private void DrawLine(IPainter2D painter, int i, float cx, float y, float px, float padX, float padY, float h, float scale, float alpha)
    {
        if (widths[i] < 0f) widths[i] = painter.MeasureText(shown[i], Text.RegularFont, px).X / MathF.Max(scale, 0.01f);
        float w = widths[i] * scale + 2f * padX;
        painter.FillRoundedRect(cx - w * 0.5f, y, w, h, 6f * scale, Faded(new Color(12, 14, 17, 215), alpha));
        Covered = Covered.Union(new UiRect(cx - w * 0.5f, y, w, h));
        painter.DrawText(shown[i], Text.RegularFont, px, cx - w * 0.5f + padX, y + padY, Faded(HudPalette.Text, alpha));
    }

    private bool PanelShown()
    {
        foreach (GameObject? panel in TopWhileShown)
            if (panel.IsAlive() && panel.ActiveInHierarchy) return true;
        return false;
    }
}
