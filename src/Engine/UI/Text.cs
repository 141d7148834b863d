using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.UI;

/// <summary>
/// A text label in its rectangle: font asset name, size in reference pixels, colour, alignment and optional
/// word wrapping at the rectangle's width. Lines are broken and measured again only when the text, font, size
/// or width changes. Labels are not raycast targets unless asked, so that they never shadow the button they sit on.
/// </summary>
public class Text : Graphic
{
    public const string RegularFont = "DejaVuSans";
    public const string BoldFont = "DejaVuSans-Bold";

    public string Value = "";
    [Assets.AssetName(typeof(Assets.FontAsset))]
    public string Font = RegularFont;
    public float FontSize = 22f;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Wrap;
    public float LineSpacing = 1.2f;

    private readonly List<string> lines = new();
    private readonly List<float> lineWidths = new();
    private string? laidText;
    private string laidFont = "";
    private float laidSize = -1f;
    private float laidWidth = -1f;
    private bool laidWrap;

    public Text()
    {
        RaycastTarget = false;
        Color = new Color(236, 239, 241);
    }

    /// <summary>Lines as last drawn (after wrapping); empty before the first draw.</summary>
    public IReadOnlyList<string> Lines => lines;

    internal override void Draw(UiSystem system, IPainter2D painter, UiRect rect, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(Value)) return;
        Color color = Effective(alpha);
        if (color.A == 0) return;
        float px = FontSize * scale;
        if (px <= 0.5f) return;
        Relayout(painter, px, rect.Width);

        float lineHeight = px * LineSpacing;
        float blockHeight = lineHeight * (lines.Count - 1) + px;
        int row = (int)Alignment / 3, column = (int)Alignment % 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        for (int i = 0; i < lines.Count; i++, y += lineHeight)
        {
            float w = lineWidths[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.Right - w,
            };
            painter.DrawText(lines[i], Font, px, x, y, color);
        }
    }

    private void Relayout(IPainter2D painter, float px, float width)
    {
        if (ReferenceEquals(laidText, Value) || string.Equals(laidText, Value, StringComparison.Ordinal))
        {
            if (laidFont == Font && MathF.Abs(laidSize - px) < 0.01f && laidWrap == Wrap && (!Wrap || MathF.Abs(laidWidth - width) < 0.5f))
            {
                laidText = Value;
                return;
            }
        }
        laidText = Value;
        laidFont = Font;
        laidSize = px;
        laidWidth = width;
        laidWrap = Wrap;
        lines.Clear();
        lineWidths.Clear();
        // A label whose value changes as the game runs (a countdown, a score) is one line that fits: laid out
        // without splitting, so the change costs no allocation.
        if (Value.IndexOf('\n') < 0)
        {
            LayOutParagraph(painter, Value, px, width);
            return;
        }
        foreach (string paragraph in Value.Split('\n')) LayOutParagraph(painter, paragraph, px, width);
    }

    private void LayOutParagraph(IPainter2D painter, string paragraph, float px, float width)
    {
        if (!Wrap) AddLine(painter, paragraph, px);
        else WrapParagraph(painter, paragraph, px, width);
    }

    private void WrapParagraph(IPainter2D painter, string paragraph, float px, float width)
    {
        if (painter.MeasureText(paragraph, Font, px).X <= width)
        {
            AddLine(painter, paragraph, px);
            return;
        }
        string[] words = paragraph.Split(' ');
        string current = "";
        foreach (string word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && painter.MeasureText(candidate, Font, px).X > width)
            {
                AddLine(painter, current, px);
                current = word;
            }
            else current = candidate;
        }
        AddLine(painter, current, px);
    }

    private void AddLine(IPainter2D painter, string line, float px)
    {
        lines.Add(line);
        lineWidths.Add(line.Length == 0 ? 0 : painter.MeasureText(line, Font, px).X);
    }
}
