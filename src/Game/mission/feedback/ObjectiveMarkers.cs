using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>
/// Markers over the level for where the player must go. From the moment the bomb is announced, a diamond with the
/// site's letter stands on the bomb site, with the distance in metres and, once it counts, the time left under it;
/// it pulses with each beep of the bomb and sits as an arrow at the screen's edge while the site is behind or off
/// screen. Inside the zone it gives way to the defuse prompt naming the key the player has bound. Waiting hostages get a smaller round
/// marker with an "H". Shapes and words carry the meaning, never colour alone. Defused or exploded, the bomb's
/// marker goes.
/// </summary>
public sealed class ObjectiveMarkers : PaintedGraphic
{
    public const string SiteLetter = "A";
    public const string HostageLetter = "H";
    public const string BombWord = "BOMB";

    /// <summary>Screen area (reference pixels from each edge) the edge arrows keep out of: the HUD's plates and the ad banner.</summary>
    public float EdgeLeft = 56f, EdgeTop = 196f, EdgeRight = 56f, EdgeBottom = 120f;

    /// <summary>Below this many reference pixels from the bottom the health and ammo rows sit at the sides: arrows there keep to the middle.</summary>
    public float SideRowsFromBottom = 280f;

    /// <summary>
    /// Reference pixels the bottom rows take from each side (health and medkit at the left, ammunition at the right),
    /// and half the width of a marker's label plate: an arrow there keeps its whole plate between the rows.
    /// </summary>
    public float LeftRowsWidth = 560f, RightRowsWidth = 332f, PlateHalfWidth = 90f;

    /// <summary>Seconds a beep's pulse takes to die away.</summary>
    public float PulseTime = 0.25f;

    /// <summary>How much larger the diamond is at the moment of a beep.</summary>
    public float PulseGrowth = 0.45f;

    public const int MaxHostages = 8;

    /// <summary>The caption plates, which markers move up out of.</summary>
    public CaptionStrip? Captions;

    /// <summary>The defuse controls (zone warning, defuse button and bar): while any of them shows, edge arrows keep off it.</summary>
    public GameObject? DefuseControls;

    private readonly PlayerEye eye = new();
    private readonly List<HostageAI> hostages = new();
    private readonly Marker[] hostageMarkers = new Marker[MaxHostages];
    private GameController? scanned;
    private string prompt = "";
    private string promptKey = "";
    private BombBeacon? beacon;

    /// <summary>Where a marker is drawn this frame.</summary>
    public struct Marker
    {
        public bool Shown;
        public bool OnScreen;

        /// <summary>Window pixels: the marker itself, or the tip of its edge arrow.</summary>
        public Vector2 Position;

        /// <summary>Unit direction the edge arrow points (when not on screen).</summary>
        public Vector2 Direction;
        public int Metres;
    }

    /// <summary>The bomb site's marker.</summary>
    public Marker Site;

    /// <summary>Whole seconds of the countdown under the site's marker; -1 before the bomb counts.</summary>
    public int SiteSeconds { get; private set; } = -1;

    /// <summary>The pulse now, 0 between beeps up to 1 at a beep.</summary>
    public float Pulse { get; private set; }

    /// <summary>The player stands in the zone with the bomb live: the prompt replaces the site's marker.</summary>
    public bool PromptShown { get; private set; }

    /// <summary>The defuse bar is filling: the prompt says to stay.</summary>
    public bool Defusing { get; private set; }

    public const string DefusingPrompt = "Defusing: stay in the zone";

    /// <summary>"Hold E to defuse", naming the key the player has bound to the defuse; rebuilt only when that changes.</summary>
    public string Prompt
    {
        get
        {
            string key = InputBindings.Of(Context).KeyName(InputAction.Defuse);
            if (!ReferenceEquals(promptKey, key))
            {
                promptKey = key;
                prompt = "Hold " + key + " to defuse";
            }
            return prompt;
        }
    }

    public int HostageMarkerCount { get; private set; }
    public Marker HostageMarker(int i) => hostageMarkers[i];

    protected override void OnAfterFrame() => Refresh(Context.Screen.Width, Context.Screen.Height);

    /// <summary>Works out every marker for a window of this size.</summary>
    public void Refresh(float width, float height)
    {
        Site = default;
        PromptShown = false;
        Defusing = false;
        SiteSeconds = -1;
        Pulse = 0f;
        HostageMarkerCount = 0;
        GameController? mission = MissionLookup.Live();
        if (mission is null || !mission.Stats.Started || !eye.TryGet(Context, out Transform view, out float fov)) return;
        float scale = height / 720f;
        var bounds = new UiRect(EdgeLeft * scale, EdgeTop * scale, width - (EdgeLeft + EdgeRight) * scale, height - (EdgeTop + EdgeBottom) * scale);

        Game_Controller registry = Game_Controller.Instance();
        LookAtPlayer? zone = registry.ref_BombStatus is { } z && z.IsAlive() ? z : null;
        bool exploded = mission.BombPlanted && !mission.isBombAcive && mission.ref_bombTimer <= 0f;
        if (zone is not null && mission.BombPlanted && !zone.is_Bomb_defuse && !exploded)
        {
            UI_helpingHand? display = registry.ref_UIHelpingHand is { } d && d.IsAlive() ? d : null;
            PromptShown = display is not null && display.IsHintShown;
            Defusing = PromptShown && display!.IsDefusing;
            if (!PromptShown) Place(ref Site, view, fov, width, height, bounds, zone.Transform.Position);
            KeepOffTheRows(ref Site, width, height, scale);
            if (mission.isBombAcive) SiteSeconds = Math.Max(0, GameController.ShownSeconds(mission.ref_bombTimer));
            Pulse = BeatPulse(mission);
        }

        if (!ReferenceEquals(scanned, mission))
        {
            // Hostages are placed with the level, never made later: one look per level is enough.
            scanned = mission;
            hostages.Clear();
            Context.Objects.FindAll(hostages);
        }
        for (int i = 0; i < hostages.Count && HostageMarkerCount < MaxHostages; i++)
        {
            HostageAI h = hostages[i];
            if (!h.IsAlive() || h.canAlert || !h.IsActiveAndEnabled) continue;
            // The marker floats over the head.
            Place(ref hostageMarkers[HostageMarkerCount], view, fov, width, height, bounds, h.Transform.Position + new Vector3(0f, 2.1f, 0f));
            KeepOffTheRows(ref hostageMarkers[HostageMarkerCount++], width, height, scale);
        }
        KeepApart(scale);
    }

    // Reference-pixel boxes round a marker's centre that take in its drawing and its label plate.
    private const float SiteHalfWidth = 80f, SiteAbove = 26f, SiteBelow = 58f;
    private const float HostageHalfWidth = 30f, HostageAbove = 16f, HostageBelow = 38f;
    private const float Clearance = 4f;

    /// <summary>
    /// Moves markers up until none sits on the caption plates or on a marker placed before it: the site first, then the
    /// hostages in order, so the bomb's marker keeps its place and a hostage's distance stays readable beside it. An edge
    /// arrow that would fall on the defuse controls goes under them instead, into the strip between the bottom rows, and
    /// there steps aside from the arrows before it rather than up onto the controls.
    /// </summary>
    private void KeepApart(float scale)
    {
        UiRect captions = Captions.IsAlive() ? Captions.Covered : default;
        UiRect defuse = default;
        if (DefuseControls.IsAlive() && DefuseControls.ActiveInHierarchy) defuse = ShownArea(DefuseControls.Transform, defuse);
        if (Site.Shown) LiftClear(ref Site, isSite: true, 0, captions, defuse, scale);
        for (int i = 0; i < HostageMarkerCount; i++) LiftClear(ref hostageMarkers[i], isSite: false, i, captions, defuse, scale);
    }

    // The union of the screen rectangles of everything drawn under the node that shows now.
    private static UiRect ShownArea(Transform node, UiRect covered)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            Transform child = node.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (child.GameObject.GetComponent<Graphic>() is not null && child.GameObject.GetComponent<RectLayout>() is { } layout)
                covered = covered.Union(layout.ScreenRect);
            covered = ShownArea(child, covered);
        }
        return covered;
    }

    private void LiftClear(ref Marker m, bool isSite, int before, UiRect captions, UiRect defuse, float scale)
    {
        bool under = false;
        if (!m.OnScreen)
        {
            UiRect start = isSite ? SiteBox(m, scale) : HostageBox(m, scale);
            float drop = Lift(start, defuse, scale) == 0f ? 0f : defuse.Bottom + Clearance * scale - start.Y;
            if (drop > 0f)
            {
                // The arrow keeps its direction, so it still points to the target's side.
                m.Position.Y += drop;
                under = true;
            }
        }
        // Each move clears one box; a few passes settle a marker among its neighbours.
        for (int pass = 0; pass <= MaxHostages + 1; pass++)
        {
            UiRect box = isSite ? SiteBox(m, scale) : HostageBox(m, scale);
            UiRect met = default;
            float lift = Lift(box, captions, scale);
            if (lift != 0f) met = captions;
            if (!isSite)
            {
                if (lift == 0f && Site.Shown && (lift = Lift(box, SiteBox(Site, scale), scale)) != 0f) met = SiteBox(Site, scale);
                for (int j = 0; lift == 0f && j < before; j++)
                    if ((lift = Lift(box, HostageBox(hostageMarkers[j], scale), scale)) != 0f) met = HostageBox(hostageMarkers[j], scale);
            }
            if (lift == 0f) return;
            if (under) m.Position.X += met.Right - box.X + Clearance * scale;
            else m.Position.Y -= lift;
        }
    }

    // How far up the box must go to clear the other one; 0 when they don't meet.
    private static float Lift(UiRect box, UiRect other, float scale)
    {
        if (other.Width <= 0f || other.Height <= 0f) return 0f;
        bool meet = box.X < other.Right && other.X < box.Right && box.Y < other.Bottom && other.Y < box.Bottom;
        return meet ? box.Bottom - other.Y + Clearance * scale : 0f;
    }

    private static UiRect SiteBox(Marker m, float scale) => Box(Centre(m, 34f, scale), SiteHalfWidth, SiteAbove, SiteBelow, scale);

    private static UiRect HostageBox(Marker m, float scale) => Box(Centre(m, 24f, scale), HostageHalfWidth, HostageAbove, HostageBelow, scale);

    // Off screen, the marker is drawn back from its arrow's tip along the arrow.
    private static Vector2 Centre(Marker m, float back, float scale) => m.OnScreen ? m.Position : m.Position - m.Direction * back * scale;

    private static UiRect Box(Vector2 c, float halfWidth, float above, float below, float scale) =>
        new(c.X - halfWidth * scale, c.Y - above * scale, 2f * halfWidth * scale, (above + below) * scale);

    private static void Place(ref Marker m, Transform view, float fov, float width, float height, UiRect bounds, Vector3 target)
    {
        m.Shown = true;
        Vector3 flat = target - view.Position;
        flat.Y = 0f;
        m.Metres = (int)MathF.Round(flat.Length());
        m.OnScreen = ViewGeometry.TryProject(view, fov, width, height, target, out Vector2 p) && ViewGeometry.Inside(p, width, height, 24f);
        if (m.OnScreen)
        {
            m.Position = p;
            m.Direction = Vector2.Zero;
            return;
        }
        float bearing = ViewGeometry.Bearing(view.Position, view.Forward, target);
        m.Position = ViewGeometry.EdgePoint(bearing, new Vector2(width * 0.5f, height * 0.5f), bounds, out m.Direction);
    }

    // An arrow for something behind comes down to the bottom, where only the middle is free of the HUD's rows.
    private void KeepOffTheRows(ref Marker m, float width, float height, float scale)
    {
        if (!m.Shown || m.OnScreen || m.Position.Y <= height - SideRowsFromBottom * scale) return;
        // The rows are anchored to the corners, so the free middle is not centred on the screen.
        float lo = (LeftRowsWidth + PlateHalfWidth) * scale, hi = width - (RightRowsWidth + PlateHalfWidth) * scale;
        m.Position.X = lo <= hi ? Math.Clamp(m.Position.X, lo, hi) : (lo + hi) * 0.5f;
    }

    private float BeatPulse(GameController mission)
    {
        if (!mission.isBombAcive) return 0f;
        if (!beacon.IsAlive() && mission.ref_BombObj is { } bomb && bomb.IsAlive()) beacon = bomb.GetComponentInChildren<BombBeacon>(includeInactive: true);
        if (beacon is null || beacon.LastBeatTime < 0 || PulseTime <= 0f) return 0f;
        float age = (float)(Context.Time.Time - beacon.LastBeatTime);
        return age < 0f ? 0f : MathF.Max(0f, 1f - age / PulseTime);
    }

    protected override void Paint(IPainter2D painter, UiRect rect, float scale, float alpha)
    {
        Refresh(painter.Width, painter.Height);
        for (int i = 0; i < HostageMarkerCount; i++) DrawHostage(painter, hostageMarkers[i], scale, alpha);
        if (Site.Shown) DrawSite(painter, scale, alpha);
        if (PromptShown) DrawPrompt(painter, scale, alpha);
    }

    private void DrawSite(IPainter2D painter, float scale, float alpha)
    {
        float size = 17f * scale * (1f + PulseGrowth * Pulse);
        Vector2 c = Site.Position;
        if (!Site.OnScreen)
        {
            DrawArrow(painter, c, Site.Direction, 16f * scale, scale, alpha, HudPalette.Accent);
            c -= Site.Direction * 34f * scale;
        }
        Diamond(painter, c, size, scale, alpha);
        Centred(painter, SiteLetter, Text.BoldFont, 17f * scale, c.X, c.Y - 9f * scale, Faded(HudPalette.Text, alpha));

        // Under it: BOMB, the distance and the time left, on one dark plate.
        string metres = HudStrings.Metres(Site.Metres);
        string? time = SiteSeconds >= 0 ? HudStrings.Clock(SiteSeconds) : null;
        float px = 16f * scale, gap = 8f * scale;
        float wBomb = painter.MeasureText(BombWord, Text.BoldFont, px).X, wM = painter.MeasureText(metres, Text.RegularFont, px).X;
        float wT = time is null ? 0f : painter.MeasureText(time, Text.BoldFont, px).X + gap;
        float w = wBomb + gap + wM + wT + 16f * scale, h = px + 10f * scale;
        float x = c.X - w * 0.5f, y = c.Y + size + 8f * scale;
        painter.FillRoundedRect(x, y, w, h, 5f * scale, Faded(HudPalette.Plate, alpha));
        float tx = x + 8f * scale, ty = y + 5f * scale;
        painter.DrawText(BombWord, Text.BoldFont, px, tx, ty, Faded(HudPalette.Accent, alpha));
        tx += wBomb + gap;
        painter.DrawText(metres, Text.RegularFont, px, tx, ty, Faded(HudPalette.Text, alpha));
        if (time is not null) painter.DrawText(time, Text.BoldFont, px, tx + wM + gap, ty, Faded(HudPalette.Text, alpha));
    }

    private void DrawHostage(IPainter2D painter, Marker m, float scale, float alpha)
    {
        Vector2 c = m.Position;
        if (!m.OnScreen)
        {
            DrawArrow(painter, c, m.Direction, 10f * scale, scale, alpha, HudPalette.Text);
            c -= m.Direction * 24f * scale;
        }
        float r = 11f * scale;
        painter.FillCircleSector(c.X, c.Y, r + 3f * scale, 0f, 360f, Faded(HudPalette.Outline, alpha));
        painter.FillCircleSector(c.X, c.Y, r, 0f, 360f, Faded(HudPalette.Text, alpha));
        painter.FillCircleSector(c.X, c.Y, r - 3f * scale, 0f, 360f, Faded(HudPalette.Plate, alpha));
        Centred(painter, HostageLetter, Text.BoldFont, 13f * scale, c.X, c.Y - 7f * scale, Faded(HudPalette.Text, alpha));
        if (m.OnScreen)
            Centred(painter, HudStrings.Metres(m.Metres), Text.RegularFont, 13f * scale, c.X, c.Y + r + 4f * scale, Faded(HudPalette.Text, alpha), plate: true);
    }

    // Above the crosshair, clear of the defuse control and bar under it.
    private void DrawPrompt(IPainter2D painter, float scale, float alpha)
    {
        float cx = painter.Width * 0.5f, y = painter.Height * 0.5f - 120f * scale;
        string text = Defusing ? DefusingPrompt : Prompt;
        Centred(painter, text, Text.BoldFont, 24f * scale, cx, y, Faded(HudPalette.Text, alpha), plate: true);
    }

    // A diamond drawn as a thick dark outline with a light one inside: it stands out on light and dark ground alike.
    private static void Diamond(IPainter2D painter, Vector2 c, float r, float scale, float alpha)
    {
        Vector2 top = c with { Y = c.Y - r }, right = c with { X = c.X + r }, bottom = c with { Y = c.Y + r }, left = c with { X = c.X - r };
        painter.FillCircleSector(c.X, c.Y, r * 0.62f, 0f, 360f, Faded(HudPalette.Plate, alpha));
        Outline(painter, top, right, bottom, left, 8f * scale, Faded(HudPalette.Outline, alpha));
        Outline(painter, top, right, bottom, left, 4f * scale, Faded(HudPalette.Accent, alpha));
    }

    private static void Outline(IPainter2D painter, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float thick, Color color)
    {
        painter.DrawLine(a.X, a.Y, b.X, b.Y, thick, color);
        painter.DrawLine(b.X, b.Y, c.X, c.Y, thick, color);
        painter.DrawLine(c.X, c.Y, d.X, d.Y, thick, color);
        painter.DrawLine(d.X, d.Y, a.X, a.Y, thick, color);
        float r = thick * 0.5f;
        painter.FillCircleSector(a.X, a.Y, r, 0f, 360f, color);
        painter.FillCircleSector(b.X, b.Y, r, 0f, 360f, color);
        painter.FillCircleSector(c.X, c.Y, r, 0f, 360f, color);
        painter.FillCircleSector(d.X, d.Y, r, 0f, 360f, color);
    }

    // A chevron whose tip is at the point, opening back along the direction.
    private static void DrawArrow(IPainter2D painter, Vector2 tip, Vector2 dir, float size, float scale, float alpha, Color color)
    {
        Vector2 side = new(-dir.Y, dir.X);
        Vector2 a = tip - dir * size + side * size * 0.8f, b = tip - dir * size - side * size * 0.8f;
        Color edge = Faded(HudPalette.Outline, alpha), fill = Faded(color, alpha);
        painter.DrawLine(a.X, a.Y, tip.X, tip.Y, 9f * scale, edge);
        painter.DrawLine(b.X, b.Y, tip.X, tip.Y, 9f * scale, edge);
        painter.DrawLine(a.X, a.Y, tip.X, tip.Y, 4.5f * scale, fill);
        painter.DrawLine(b.X, b.Y, tip.X, tip.Y, 4.5f * scale, fill);
    }

    private static void Centred(IPainter2D painter, string text, string font, float px, float cx, float y, Color color, bool plate = false)
    {
        float w = painter.MeasureText(text, font, px).X;
        if (plate) painter.FillRoundedRect(cx - w * 0.5f - px * 0.5f, y - px * 0.25f, w + px, px * 1.5f, px * 0.3f, HudPalette.Plate with { A = (byte)(HudPalette.Plate.A * color.A / 255) });
        painter.DrawText(text, font, px, cx - w * 0.5f, y, color);
    }
}
