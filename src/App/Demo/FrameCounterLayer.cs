using LastFuse.Engine;
using LastFuse.Engine.Rendering;

namespace LastFuse.App.Demo;

/// <summary>
/// A label in the top left with the frame count, shown in the demo scenes only. Digits are drawn one by one
/// from cached strings, so the label costs no allocation per frame.
/// </summary>
public sealed class FrameCounterLayer : IScreenLayer
{
    private const string Font = "DejaVuSans";
    private const string BoldFont = "DejaVuSans-Bold";
    private const float Size = 22f;
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private static readonly Color Panel = new(28, 34, 40, 230);
    private static readonly Color Text = new(236, 239, 241);
    private static readonly Color Accent = new(242, 163, 58);
    private readonly char[] digits = new char[20];

    public int Order => 1000;

    public void DrawScreen(EngineContext context, IPainter2D painter)
    {
        string scene = context.Scenes.ActiveName;
        if (scene != "Demo" && scene != StressScene.Name) return;
        painter.FillRoundedRect(16, 16, 300, 88, 8, Panel);
        painter.DrawText("LAST FUSE", BoldFont, 32, 32, 24, Accent);
        float x = 32, y = 66;
        painter.DrawText("Frame", Font, Size, x, y, Text);
        x += painter.MeasureText("Frame ", Font, Size).X;
        long frame = context.Time.FrameCount;
        int n = 0;
        do
        {
            digits[n++] = (char)('0' + frame % 10);
            frame /= 10;
        } while (frame > 0 && n < digits.Length);
        for (int i = n - 1; i >= 0; i--)
        {
            string d = Digits[digits[i] - '0'];
            painter.DrawText(d, Font, Size, x, y, Text);
            x += painter.MeasureText(d, Font, Size).X;
        }
    }
}
