namespace LastFuse.Engine.Rendering;

/// <summary>A short line shown at the top of the screen for a few seconds of real time ("Screenshot saved ..."), over everything.</summary>
public sealed class ScreenNotice : IScreenLayer
{
    private const string Font = "DejaVuSans";
    private const float Size = 20f;
    private static readonly Color Panel = new(28, 34, 40, 230);
    private static readonly Color Ink = new(236, 239, 241);

    private string text = "";
    private double until;

    public int Order => 100000;

    /// <summary>The line on show, "" when none.</summary>
    public string Text(EngineContext context) => context.Time.UnscaledTime < until ? text : "";

    /// <summary>The context's notice layer, added on first use.</summary>
    public static ScreenNotice Of(EngineContext context)
    {
        foreach (IScreenLayer layer in context.ScreenLayers)
            if (layer is ScreenNotice notice) return notice;
        var created = new ScreenNotice();
        context.AddScreenLayer(created);
        return created;
    }

    /// <summary>Shows <paramref name="line"/> for <paramref name="seconds"/> of real time, replacing any line on show.</summary>
    public void Show(EngineContext context, string line, float seconds = 3f)
    {
        text = line;
        until = context.Time.UnscaledTime + seconds;
    }

    public void DrawScreen(EngineContext context, IPainter2D painter)
    {
        if (context.Time.UnscaledTime >= until || text.Length == 0) return;
        System.Numerics.Vector2 size = painter.MeasureText(text, Font, Size);
        float x = (painter.Width - size.X) * 0.5f;
        painter.FillRoundedRect(x - 16, 16, size.X + 32, size.Y + 16, 8, Panel);
        painter.DrawText(text, Font, Size, x, 24, Ink);
    }
}
