using LastFuse.Engine;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>
/// A short list of what just happened, right-aligned in its rectangle: "Pistol ▸ Terrorist", "Rocket gunner down",
/// "Hostage freed". The newest line is on top; each stays <see cref="LineTime"/> seconds of game time, then fades.
/// </summary>
public sealed class KillFeed : PaintedGraphic
{
    public const int MaxLines = 5;

    public float LineTime = 4f;
    public float FadeTime = 0.6f;
    public float FontSize = 18f;
    public string Font = Text.BoldFont;

    private struct Entry
    {
        public string Text;
        public double Time;
        public float Width;
    }

    // Newest first.
    private readonly Entry[] entries = new Entry[MaxLines];
    private Action<string>? onLine;
    private GameController? watched;
    private int count;

    /// <summary>Lines still shown, newest first.</summary>
    public int LineCount
    {
        get
        {
            Expire();
            return count;
        }
    }

    public string Line(int i) => entries[i].Text;

    protected override void OnCreated() => onLine = Add;

    // The HUD comes up as the level is set up, with the mission registered: what happens in its first frame counts.
    protected override void OnEnabled() => Watch(MissionLookup.Live());

    protected override void OnFrame()
    {
        Watch(MissionLookup.Live());
        Expire();
    }

    protected override void OnDisabled() => Watch(null);

    protected override void OnDestroyed() => Watch(null);

    private void Watch(GameController? mission)
    {
        if (ReferenceEquals(mission, watched)) return;
        if (watched is not null) watched.FeedLine -= onLine;
        watched = mission;
        if (mission is not null) mission.FeedLine += onLine;
    }

    private void Add(string line)
    {
        for (int i = Math.Min(count, MaxLines - 1); i > 0; i--) entries[i] = entries[i - 1];
        entries[0] = new Entry { Text = line, Time = Context.Time.Time, Width = -1f };
        count = Math.Min(count + 1, MaxLines);
    }

    private void Expire()
    {
        double now = Context.Time.Time;
        while (count > 0 && now - entries[count - 1].Time >= LineTime + FadeTime) entries[--count] = default;
    }

    protected override void Paint(IPainter2D painter, UiRect rect, float scale, float alpha)
    {
        Expire();
        double now = Context.Time.Time;
        float px = FontSize * scale, pad = 8f * scale, row = px + 2f * pad * 0.75f + 4f * scale;
        float y = rect.Y;
        for (int i = 0; i < count; i++)
        {
            ref Entry e = ref entries[i];
            if (e.Width < 0f) e.Width = painter.MeasureText(e.Text, Font, px).X / MathF.Max(scale, 0.01f);
            float age = (float)(now - e.Time);
            float a = alpha * (age <= LineTime ? 1f : MathF.Max(0f, 1f - (age - LineTime) / FadeTime));
            float w = e.Width * scale + 2f * pad, h = px + 1.5f * pad;
            float x = rect.Right - w;
            painter.FillRoundedRect(x, y, w, h, 6f * scale, Faded(HudPalette.Plate, a));
            painter.DrawText(e.Text, Font, px, x + pad, y + 0.75f * pad, Faded(HudPalette.Text, a));
            y += row;
        }
    }
}
