using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission.Feedback;

/// <summary>
/// What the player feels of a hit, drawn over the whole screen: a red flash at the screen's edges as strong as the
/// hit, an arc around the crosshair with a pointer towards where each hit came from (it keeps pointing there as he
/// turns, and fades over <see cref="ArcTime"/>), and, while the bar is under <see cref="LowHealth"/>, a steady dark
/// vignette with a heartbeat looping on this object's audio source (the heartbeat obeys the sound switch).
/// </summary>
public sealed class HitIndicator : PaintedGraphic
{
    public const int MaxArcs = 6;

    /// <summary>Seconds a hit's edge flash takes to fade.</summary>
    public float FlashTime = 0.5f;

    /// <summary>Seconds a direction arc takes to fade.</summary>
    public float ArcTime = 1f;

    /// <summary>Radius of the arcs around the screen's centre, in reference pixels.</summary>
    public float ArcRadius = 170f;

    /// <summary>Half the angle an arc spans, in degrees.</summary>
    public float ArcHalfAngle = 20f;

    /// <summary>Health fill under which the vignette and the heartbeat run.</summary>
    public float LowHealth = 0.25f;

    public AudioClip? heartbeat;

    /// <summary>The picture of the red edge, stretched over the screen.</summary>
    [Engine.Assets.AssetName(typeof(Engine.Assets.TextureAsset))]
    public string Vignette = "ui_vignette";

    private struct Arc
    {
        public Vector3 From;
        public double Time;
    }

    private readonly Arc[] arcs = new Arc[MaxArcs];
    private readonly float[] bearings = new float[MaxArcs];
    private readonly float[] strengths = new float[MaxArcs];
    private readonly int[] order = new int[MaxArcs];
    private readonly PlayerEye eye = new();
    private Action<PlayerHit>? onHit;
    private GameController? watched;
    private AudioSource? source;
    private float flashPeak;
    private double flashTime = double.NegativeInfinity;
    private int shownArcs;

    /// <summary>Strength of the edge flash now, from 0 to 1.</summary>
    public float FlashStrength { get; private set; }

    /// <summary>The low-health vignette shows (and the heartbeat runs when sound is on).</summary>
    public bool LowHealthShown { get; private set; }

    /// <summary>Arcs still visible, newest first.</summary>
    public int ArcCount => shownArcs;

    /// <summary>Where arc <paramref name="i"/> points, in degrees clockwise from straight ahead (up on the screen).</summary>
    public float ArcBearing(int i) => bearings[i];

    /// <summary>How strong arc <paramref name="i"/> still is, from 1 when new to 0 when gone.</summary>
    public float ArcStrength(int i) => strengths[i];

    /// <summary>The flash a hit of this loss of the bar gives: even a graze shows, a hit of a quarter bar or more is full.</summary>
    public static float FlashFor(float loss) => Math.Clamp(0.3f + loss * 2.8f, 0.3f, 1f);

    protected override void OnCreated()
    {
        source = GetComponent<AudioSource>();
        onHit = OnHit;
        for (int i = 0; i < MaxArcs; i++) arcs[i].Time = double.NegativeInfinity;
    }

    // The HUD comes up as the level is set up, with the mission registered: a hit in its first frame counts.
    protected override void OnEnabled() => Watch(MissionLookup.Live());

    protected override void OnDisabled()
    {
        Watch(null);
        if (source is not null && source.IsPlaying) source.Stop();
    }

    protected override void OnDestroyed() => Watch(null);

    protected override void OnFrame()
    {
        GameController? mission = MissionLookup.Live();
        Watch(mission);
        bool low = mission is { Stats.Outcome: MissionOutcome.None, Stats.Started: true, player_Health: { } bar } && bar.FillAmount < LowHealth;
        LowHealthShown = low;
        bool beat = low && Context.Time.TimeScale > 0f && SoundOn();
        if (source is null || heartbeat is null) return;
        if (beat && !source.IsPlaying)
        {
            source.Clip = heartbeat;
            source.Loop = true;
            source.Play();
        }
        else if (!beat && source.IsPlaying) source.Stop();
    }

    protected override void OnAfterFrame() => Refresh();

    private void Watch(GameController? mission)
    {
        if (ReferenceEquals(mission, watched)) return;
        if (watched is not null) watched.PlayerWasHit -= onHit;
        watched = mission;
        if (mission is not null) mission.PlayerWasHit += onHit;
    }

    private void OnHit(PlayerHit hit)
    {
        double now = Context.Time.Time;
        float strength = FlashFor(hit.Loss);
        // A second hit while the first still shows adds to what is left of it, up to full.
        FlashPeakAt(now, MathF.Min(1f, MathF.Max(strength, FlashStrengthAt(now) + strength * 0.5f)));
        if (!hit.HasSource) return;
        // Shots from about the same place refresh their arc instead of stacking a new one.
        int slot = -1, oldest = 0;
        for (int i = 0; i < MaxArcs; i++)
        {
            if (now - arcs[i].Time < ArcTime && Vector3.DistanceSquared(arcs[i].From, hit.From) < 4f) { slot = i; break; }
            if (arcs[i].Time < arcs[oldest].Time) oldest = i;
        }
        if (slot < 0) slot = oldest;
        arcs[slot].From = hit.From;
        arcs[slot].Time = now;
        Refresh();
    }

    private void FlashPeakAt(double now, float strength)
    {
        flashPeak = strength;
        flashTime = now;
        FlashStrength = strength;
    }

    private float FlashStrengthAt(double now)
    {
        float age = (float)(now - flashTime);
        return age < 0f || FlashTime <= 0f ? 0f : flashPeak * MathF.Max(0f, 1f - age / FlashTime);
    }

    // Arcs point from the eye as it is now, newest first.
    private void Refresh()
    {
        double now = Context.Time.Time;
        FlashStrength = FlashStrengthAt(now);
        shownArcs = 0;
        if (!eye.TryGet(Context, out Transform view, out _)) return;
        for (int i = 0; i < MaxArcs; i++)
        {
            if (now < arcs[i].Time || now - arcs[i].Time >= ArcTime) continue;
            // Insert by age, so that the newest comes first.
            int k = shownArcs++;
            while (k > 0 && arcs[order[k - 1]].Time < arcs[i].Time)
            {
                order[k] = order[k - 1];
                k--;
            }
            order[k] = i;
        }
        for (int k = 0; k < shownArcs; k++)
        {
            ref Arc a = ref arcs[order[k]];
            bearings[k] = ViewGeometry.Bearing(view.Position, view.Forward, a.From);
            strengths[k] = 1f - (float)(now - a.Time) / ArcTime;
        }
    }

    protected override void Paint(IPainter2D painter, UiRect rect, float scale, float alpha)
    {
        // Once the level has a result its panel takes over; a flash frozen by the stopped clock would only stain it.
        if (watched is { Stats.Outcome: not MissionOutcome.None }) return;
        Refresh();
        // Low health darkens the ring steadily; a hit flashes it bright.
        if (LowHealthShown) EdgeGlow(painter, rect, new Color(150, 150, 150), 0.6f * alpha);
        if (FlashStrength > 0f) EdgeGlow(painter, rect, Color.White, FlashStrength * alpha);
        float cx = rect.X + rect.Width * 0.5f, cy = rect.Y + rect.Height * 0.5f;
        for (int i = 0; i < shownArcs; i++) DrawArc(painter, cx, cy, ArcRadius * scale, bearings[i], strengths[i] * alpha, scale);
    }

    // The picture is a red ring, clear in the middle and strongest in the corners; the tint sets its strength.
    private void EdgeGlow(IPainter2D painter, UiRect r, Color tint, float strength)
    {
        byte a = (byte)Math.Clamp(255f * strength, 0f, 255f);
        if (a > 0 && Vignette.Length > 0) painter.DrawTexture(Vignette, r.X, r.Y, r.Width, r.Height, tint with { A = a });
    }

    private const int ArcSegments = 8;

    // A thick arc across the bearing with a pointer on its outer side: the shape says "from there" without its colour.
    private void DrawArc(IPainter2D painter, float cx, float cy, float radius, float bearing, float strength, float scale)
    {
        if (strength <= 0f) return;
        Color edge = HudPalette.Outline with { A = (byte)(HudPalette.Outline.A * strength) };
        Color fill = HudPalette.Danger with { A = (byte)(255 * strength) };
        Color tip = HudPalette.Text with { A = (byte)(255 * strength) };
        // A dark edge for light ground, a light core for dark ground: red alone fades into a night sky for a
        // colour-blind eye.
        Color core = HudPalette.Text with { A = (byte)(220 * strength) };
        for (int layer = 0; layer < 3; layer++)
        {
            float thick = (layer == 0 ? 12f : layer == 1 ? 7f : 2.5f) * scale;
            Color c = layer == 0 ? edge : layer == 1 ? fill : core;
            float from = bearing - ArcHalfAngle, step = 2f * ArcHalfAngle / ArcSegments;
            Vector2 prev = OnCircle(cx, cy, radius, from);
            for (int s = 1; s <= ArcSegments; s++)
            {
                Vector2 next = OnCircle(cx, cy, radius, from + step * s);
                painter.DrawLine(prev.X, prev.Y, next.X, next.Y, thick, c);
                prev = next;
            }
        }
        // The pointer: a chevron just outside the arc, its tip on the bearing.
        Vector2 point = OnCircle(cx, cy, radius + 20f * scale, bearing);
        Vector2 left = OnCircle(cx, cy, radius + 6f * scale, bearing - 6f), right = OnCircle(cx, cy, radius + 6f * scale, bearing + 6f);
        painter.DrawLine(left.X, left.Y, point.X, point.Y, 7f * scale, edge);
        painter.DrawLine(right.X, right.Y, point.X, point.Y, 7f * scale, edge);
        painter.DrawLine(left.X, left.Y, point.X, point.Y, 3.5f * scale, tip);
        painter.DrawLine(right.X, right.Y, point.X, point.Y, 3.5f * scale, tip);
    }

    private static Vector2 OnCircle(float cx, float cy, float radius, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        return new Vector2(cx + radius * MathF.Sin(rad), cy - radius * MathF.Cos(rad));
    }

    private static bool SoundOn() =>
        Game_Controller.Instance().ref_Constants is { } settings && settings.IsAlive() && settings._Get_Sound_Status();
}
