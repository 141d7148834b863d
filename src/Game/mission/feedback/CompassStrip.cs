using LastFuse.Engine;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>
/// A compass strip across its rectangle: the view's heading in the middle, the cardinal points and ticks every
/// 15 degrees, the bomb site as a diamond with its letter and every waiting hostage as a round "H", each at its
/// bearing. What lies beyond the strip's half-span waits at its end, pointing the way. Terrorists are not shown.
/// </summary>
public sealed class CompassStrip : PaintedGraphic
{
    /// <summary>Degrees from the middle of the strip to either end.</summary>
    public float HalfSpan = 90f;

    /// <summary>Reference pixels over which a point's label fades out towards the strip's ends.</summary>
    private const float EdgeFade = 16f;

    public const int MaxHostages = 8;

    private static readonly string[] Points = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];

    private readonly PlayerEye eye = new();
    private readonly List<HostageAI> hostages = new();
    private readonly float[] hostageBearings = new float[MaxHostages];
    private GameController? scanned;

    /// <summary>The view's compass heading, 0 north (+Z) to 360, clockwise.</summary>
    public float Heading { get; private set; }

    /// <summary>The site is on the strip (the level has started and the site stands).</summary>
    public bool SiteShown { get; private set; }

    /// <summary>Degrees from the view's heading to the site, clockwise, in (-180, 180].</summary>
    public float SiteBearing { get; private set; }

    public int HostageCount { get; private set; }
    public float HostageBearing(int i) => hostageBearings[i];

    protected override void OnAfterFrame() => Refresh();

    public void Refresh()
    {
        SiteShown = false;
        HostageCount = 0;
        GameController? mission = MissionLookup.Live();
        if (mission is null || !mission.Stats.Started || !eye.TryGet(Context, out Transform view, out _)) return;
        Heading = ViewGeometry.Heading(view.Forward);
        if (Game_Controller.Instance().ref_BombStatus is { } zone && zone.IsAlive() && !zone.is_Bomb_defuse)
        {
            SiteShown = true;
            SiteBearing = ViewGeometry.Bearing(view.Position, view.Forward, zone.Transform.Position);
        }
        if (!ReferenceEquals(scanned, mission))
        {
            scanned = mission;
            hostages.Clear();
            Context.Objects.FindAll(hostages);
        }
        for (int i = 0; i < hostages.Count && HostageCount < MaxHostages; i++)
        {
            HostageAI h = hostages[i];
            if (!h.IsAlive() || h.canAlert || !h.IsActiveAndEnabled) continue;
            hostageBearings[HostageCount++] = ViewGeometry.Bearing(view.Position, view.Forward, h.Transform.Position);
        }
    }

    protected override void Paint(IPainter2D painter, UiRect rect, float scale, float alpha)
    {
        Refresh();
        GameController? mission = MissionLookup.Live();
        if (mission is null || !mission.Stats.Started) return;
        float cx = rect.X + rect.Width * 0.5f, half = rect.Width * 0.5f;
        painter.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, 6f * scale, Faded(HudPalette.Plate, alpha));
        // Nothing is drawn past the strip's ends, so it needs no clip: a clip would hand the screen layers drawn so
        // far to the renderer twice a frame, each time at a draw call's cost.
        float px = 14f * scale;
        // A tick is 1.5 px wide: it is drawn only where all of it lies on the strip.
        float tickInset = 0.75f * scale;
        // Ticks every 15 degrees from the one left of the strip's start.
        int first = (int)MathF.Floor((Heading - HalfSpan) / 15f);
        int last = (int)MathF.Ceiling((Heading + HalfSpan) / 15f);
        for (int k = first; k <= last; k++)
        {
            float deg = k * 15f;
            float x = cx + Wrap(deg - Heading) / HalfSpan * half;
            int index = ((k % 24) + 24) % 24;
            if (index % 3 == 0)
            {
                string label = Points[index / 3];
                bool cardinal = index % 6 == 0;
                string font = cardinal ? Text.BoldFont : Text.RegularFont;
                float w = painter.MeasureText(label, font, px).X;
                // A letter cut by the strip's end misreads (half a W is a V): labels fade out before they reach it.
                float room = MathF.Min(x - w * 0.5f - rect.X, rect.Right - (x + w * 0.5f));
                if (room <= 0f) continue;
                float fade = alpha * MathF.Min(1f, room / (EdgeFade * scale));
                painter.DrawText(label, font, px, x - w * 0.5f, rect.Y + 3f * scale, Faded(cardinal ? HudPalette.Text : HudPalette.Secondary, fade));
            }
            else if (x - tickInset >= rect.X && x + tickInset <= rect.Right)
                painter.DrawLine(x, rect.Y + 6f * scale, x, rect.Y + 14f * scale, 1.5f * scale, Faded(HudPalette.Secondary, alpha));
        }
        // The middle: where the view points.
        painter.DrawLine(cx, rect.Bottom - 12f * scale, cx, rect.Bottom, 2f * scale, Faded(HudPalette.Text, alpha));

        float markY = rect.Bottom - 9f * scale;
        for (int i = 0; i < HostageCount; i++)
        {
            float x = Place(hostageBearings[i], cx, half, 8f * scale);
            painter.FillCircleSector(x, markY, 7f * scale, 0f, 360f, Faded(HudPalette.Text, alpha));
            painter.FillCircleSector(x, markY, 5f * scale, 0f, 360f, Faded(HudPalette.Plate, alpha));
            float w = painter.MeasureText(ObjectiveMarkers.HostageLetter, Text.BoldFont, 9f * scale).X;
            painter.DrawText(ObjectiveMarkers.HostageLetter, Text.BoldFont, 9f * scale, x - w * 0.5f, markY - 5f * scale, Faded(HudPalette.Text, alpha));
        }
        if (SiteShown)
        {
            float x = Place(SiteBearing, cx, half, 10f * scale), r = 8f * scale;
            Color edge = Faded(HudPalette.Outline, alpha), fill = Faded(HudPalette.Accent, alpha);
            for (int layer = 0; layer < 2; layer++)
            {
                float t = (layer == 0 ? 5f : 2.5f) * scale;
                Color c = layer == 0 ? edge : fill;
                painter.DrawLine(x, markY - r, x + r, markY, t, c);
                painter.DrawLine(x + r, markY, x, markY + r, t, c);
                painter.DrawLine(x, markY + r, x - r, markY, t, c);
                painter.DrawLine(x - r, markY, x, markY - r, t, c);
            }
            float w = painter.MeasureText(ObjectiveMarkers.SiteLetter, Text.BoldFont, 10f * scale).X;
            painter.DrawText(ObjectiveMarkers.SiteLetter, Text.BoldFont, 10f * scale, x - w * 0.5f, markY - 6f * scale, Faded(HudPalette.Text, alpha));
        }
    }

    // Beyond the half-span a marker waits at the end it is nearest to.
    private float Place(float bearing, float cx, float half, float inset) =>
        cx + Math.Clamp(bearing / HalfSpan, -1f, 1f) * (half - inset);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees <= -180f ? degrees + 360f : degrees;
    }
}
