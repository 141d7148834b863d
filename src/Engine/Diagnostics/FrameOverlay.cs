using LastFuse.Engine.Input;
using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.Diagnostics;

/// <summary>
/// F3 shows or hides the frame overlay over any scene: frames per second, a graph of the last frames' times, the
/// split between update, physics, rendering, UI and presenting, draw calls, triangles and the bytes allocated per
/// frame. Hidden, the profiler is off and the overlay costs one key test a frame. Shown, the figures are averaged
/// over a quarter of a second and drawn digit by digit from cached strings, so it allocates nothing itself.
/// Added with <see cref="Of"/>.
/// </summary>
public sealed class FrameOverlay : IEngineModule, IScreenLayer
{
    public const int LayerOrder = 10_000;
    public const Key ToggleKey = Key.F3;
    private const float RefreshSeconds = 0.25f;

    private const string Font = "DejaVuSans";
    private const float TextSize = 15f;
    private const float LineHeight = 20f;
    private const float PanelWidth = 340f;
    private const float GraphHeight = 64f;
    private const float Margin = 12f;

    private static readonly string[] Glyphs = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", ".", "-"];
    private static readonly string[] PhaseNames = ["update", "physics", "render", "UI", "present"];
    private static readonly Color[] PhaseColors =
        [new(96, 170, 255), new(120, 220, 140), new(242, 163, 58), new(210, 120, 230), new(150, 150, 160)];
    private static readonly Color Panel = new(16, 20, 26, 215);
    private static readonly Color Text = new(236, 239, 241);
    private static readonly Color Dim = new(160, 168, 176);
    private static readonly Color Bar = new(120, 200, 255);
    private static readonly Color SlowBar = new(255, 110, 90);
    private static readonly Color Guide = new(255, 255, 255, 60);

    private readonly FrameProfiler profiler;
    private readonly char[] digits = new char[24];

    // Sums over the current refresh window, and the figures shown from the last one.
    private readonly double[] phaseSums = new double[FrameProfiler.PhaseCount];
    private readonly float[] shownPhaseMs = new float[FrameProfiler.PhaseCount];
    private double frameMsSum, allocatedSum, windowSeconds;
    private int windowFrames;
    private long seenFrames;
    private float shownFps, shownFrameMs, shownWorstMs, shownAllocated;
    private int shownDrawCalls, shownTriangles;

    private FrameOverlay(FrameProfiler profiler) => this.profiler = profiler;

    public int Order => LayerOrder;

    FramePhase IEngineModule.ProfilePhase => FramePhase.Ui;

    /// <summary>Whether the overlay is shown (and the profiler running).</summary>
    public bool Visible => profiler.Enabled && Drawn;

    /// <summary>False keeps the profiler's figures but draws nothing: benchmarks time the frame a player sees.</summary>
    public bool Drawn { get; set; } = true;

    public static FrameOverlay Of(EngineContext context)
    {
        FrameOverlay? overlay = context.GetModule<FrameOverlay>();
        if (overlay is not null) return overlay;
        overlay = new FrameOverlay(context.Profiler);
        context.AddModule(overlay);
        context.AddScreenLayer(overlay);
        return overlay;
    }

    public void Toggle()
    {
        profiler.Enabled = !profiler.Enabled;
        if (!profiler.Enabled) return;
        // Fresh figures each time it is shown, not ones left from the last time.
        ResetWindow();
        seenFrames = profiler.FramesRecorded;
        shownFps = shownFrameMs = shownWorstMs = shownAllocated = 0f;
        shownDrawCalls = shownTriangles = 0;
        Array.Clear(shownPhaseMs);
    }

    void IEngineModule.BeforeFrame(EngineContext context)
    {
        if (context.Input.WasKeyPressed(ToggleKey)) Toggle();
        if (!profiler.Enabled) return;
        Accumulate(context.Time.UnscaledDeltaTime);
    }

    private void Accumulate(float unscaledDelta)
    {
        // The last finished frame is the one before this; take it once.
        if (profiler.FramesRecorded != seenFrames)
        {
            seenFrames = profiler.FramesRecorded;
            windowFrames++;
            frameMsSum += profiler.LastFrameMs;
            allocatedSum += profiler.LastAllocatedBytes;
            for (int i = 0; i < phaseSums.Length; i++) phaseSums[i] += profiler.LastPhaseMs((FramePhase)i);
            shownDrawCalls = profiler.LastDrawCalls;
            shownTriangles = profiler.LastTriangles;
        }
        windowSeconds += unscaledDelta;
        if (windowSeconds < RefreshSeconds || windowFrames == 0) return;
        shownFrameMs = (float)(frameMsSum / windowFrames);
        shownFps = shownFrameMs > 0f ? 1000f / shownFrameMs : 0f;
        shownAllocated = (float)(allocatedSum / windowFrames);
        for (int i = 0; i < phaseSums.Length; i++) shownPhaseMs[i] = (float)(phaseSums[i] / windowFrames);
        shownWorstMs = 0f;
        for (int i = 0; i < FrameProfiler.HistoryLength; i++) shownWorstMs = MathF.Max(shownWorstMs, profiler.FrameMsAgo(i));
        ResetWindow();
    }

    private void ResetWindow()
    {
        Array.Clear(phaseSums);
        frameMsSum = allocatedSum = windowSeconds = 0;
        windowFrames = 0;
    }

    void IScreenLayer.DrawScreen(EngineContext context, IPainter2D painter)
    {
        if (!Visible) return;
        float x = painter.Width - PanelWidth - Margin, y = Margin;
        float height = 8 * LineHeight + GraphHeight + 3 * Margin;
        painter.FillRoundedRect(x, y, PanelWidth, height, 6f, Panel);
        float left = x + Margin, right = x + PanelWidth - Margin;
        float line = y + Margin;

        float cx = Number(painter, left, line, shownFps, 0, Text);
        cx = Label(painter, cx, line, " fps   ", Dim);
        cx = Number(painter, cx, line, shownFrameMs, 2, Text);
        cx = Label(painter, cx, line, " ms   worst ", Dim);
        cx = Number(painter, cx, line, shownWorstMs, 1, Text);
        Label(painter, cx, line, " ms", Dim);
        line += LineHeight + 4f;

        DrawGraph(painter, left, line, right - left, GraphHeight);
        line += GraphHeight + Margin;

        // One bar split by phase, then each phase's time.
        float total = 0f;
        for (int i = 0; i < shownPhaseMs.Length; i++) total += shownPhaseMs[i];
        float bx = left;
        for (int i = 0; i < shownPhaseMs.Length && total > 0f; i++)
        {
            float w = (right - left) * shownPhaseMs[i] / total;
            painter.FillRect(bx, line, w, 8f, PhaseColors[i]);
            bx += w;
        }
        line += 14f;
        for (int i = 0; i < shownPhaseMs.Length; i++)
        {
            painter.FillRect(left, line + 4f, 10f, 10f, PhaseColors[i]);
            Label(painter, left + 16f, line, PhaseNames[i], Dim);
            cx = Number(painter, left + 96f, line, shownPhaseMs[i], 2, Text);
            Label(painter, cx, line, " ms", Dim);
            line += LineHeight;
        }

        cx = Label(painter, left, line, "draw calls ", Dim);
        cx = Number(painter, cx, line, shownDrawCalls, 0, Text);
        cx = Label(painter, cx, line, "   triangles ", Dim);
        Number(painter, cx, line, shownTriangles, 0, Text);
        line += LineHeight;
        cx = Label(painter, left, line, "allocated ", Dim);
        cx = Number(painter, cx, line, shownAllocated, 0, Text);
        Label(painter, cx, line, " bytes per frame", Dim);
    }

    private void DrawGraph(IPainter2D painter, float x, float y, float w, float h)
    {
        // Scaled so that 33 ms (30 fps) is the top unless a slower frame needs more room.
        float top = MathF.Max(33.3f, shownWorstMs);
        painter.FillRect(x, y + h - h * 16.7f / top, w, 1f, Guide);
        painter.FillRect(x, y + h - h * 33.3f / top, w, 1f, Guide);
        float barWidth = w / FrameProfiler.HistoryLength;
        for (int i = 0; i < FrameProfiler.HistoryLength; i++)
        {
            float ms = profiler.FrameMsAgo(i);
            if (ms <= 0f) continue;
            float bh = MathF.Min(h, h * ms / top);
            painter.FillRect(x + w - (i + 1) * barWidth, y + h - bh, barWidth, bh, ms > 33.3f ? SlowBar : Bar);
        }
    }

    private static float Label(IPainter2D painter, float x, float y, string text, Color color)
    {
        painter.DrawText(text, Font, TextSize, x, y, color);
        return x + painter.MeasureText(text, Font, TextSize).X;
    }

    /// <summary>Draws a number with a fixed count of decimals, glyph by glyph; returns where it ends.</summary>
    private float Number(IPainter2D painter, float x, float y, double value, int decimals, Color color)
    {
        int n = Format(value, decimals);
        for (int i = n - 1; i >= 0; i--)
        {
            string glyph = Glyphs[digits[i] switch { '.' => 10, '-' => 11, char c => c - '0' }];
            painter.DrawText(glyph, Font, TextSize, x, y, color);
            x += painter.MeasureText(glyph, Font, TextSize).X;
        }
        return x;
    }

    /// <summary>Writes the number's characters into the buffer last to first; returns how many.</summary>
    private int Format(double value, int decimals)
    {
        bool negative = value < 0;
        double scale = Math.Pow(10, decimals);
        long scaled = (long)Math.Round(Math.Abs(value) * scale);
        int n = 0;
        for (int i = 0; i < decimals; i++)
        {
            digits[n++] = (char)('0' + scaled % 10);
            scaled /= 10;
        }
        if (decimals > 0) digits[n++] = '.';
        do
        {
            digits[n++] = (char)('0' + scaled % 10);
            scaled /= 10;
        } while (scaled > 0 && n < digits.Length - 1);
        if (negative) digits[n++] = '-';
        return n;
    }
}
