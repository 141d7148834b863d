/*
 * Draws the simulated network's ads and works out where their controls sit. DrawScreen paints the
 * banner first, then the open presentation in shown, if there is one, as an offer, a video or a
 * card. Positions are recomputed from the current window size on each read, so a resize needs no
 * notification. The drawing methods take button positions from the same public rectangles that
 * callers can read, which keeps picture and hit area together. Wrapped body text is the one result
 * stored back on the presentation.
 */
using System.Globalization;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Services.Ads;

// What the shown ads look like: the game's own palette, laid out at 1280 x 720 and scaled to the window.
public sealed partial class SimulatedAdNetwork
{
    /// <summary>
    /// The backdrop's colour at alpha 230 of 255, so the game stays faintly visible behind a card;
    /// it also serves as dark ink on accent-filled buttons.
    /// </summary>
    private static readonly Color Shade = new(0x12, 0x16, 0x1A, 0xE6);
    private static readonly Color Backdrop = new(0x12, 0x16, 0x1A);
    private static readonly Color Panel = new(0x1C, 0x22, 0x28, 0xF5);
    private static readonly Color Accent = new(0xF2, 0xA3, 0x3A);
    private static readonly Color TextColor = new(0xEC, 0xEF, 0xF1);
    private static readonly Color Secondary = new(0x8C, 0x98, 0xA4);
    private static readonly Color Locked = new(0x5A, 0x65, 0x70);
    private static readonly Color Gold = new(0xF5, 0xC5, 0x42);

    // Countdown labels by whole second, made once so that an open ad allocates nothing per frame.
    private readonly string[] closeIn = CountLabels("Close in ");
    private readonly string[] rewardIn = CountLabels("Reward in ");

    /// <summary>
    /// Taking the smaller ratio keeps the layout inside the window on both axes: 1920 x 1080 gives
    /// 1.5, while 1600 x 720 gives 1 rather than 1.25.
    /// </summary>
    private float Scale => MathF.Min(context.Screen.Width / 1280f, context.Screen.Height / 720f);

    /// <summary>The bottom banner's rectangle in screen pixels.</summary>
    public UiRect BannerRect
    {
        get
        {
            // Just the height scales; the width is the window's own, so the banner reaches both
            // edges at any aspect ratio.
            float h = 56f * Scale;
            return new UiRect(0, context.Screen.Height - h, context.Screen.Width, h);
        }
    }

    private UiRect CardRect
    {
        get
        {
            // Centred by halving the leftover space: at 1280 x 720 the card starts at (280, 150).
            float s = Scale, w = 720f * s, h = 420f * s;
            return new UiRect((context.Screen.Width - w) * 0.5f, (context.Screen.Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>The open ad's close control in screen pixels; the whole screen's top-right corner for a video.</summary>
    public UiRect CloseButtonRect
    {
        get
        {
            float s = Scale, size = 48f * s, inset = 14f * s;
            // The control is three times as wide as high to hold its label. At 1280 x 720 its left
            // edge is 1122 for a video and 842 for a card, whose right edge is 1000.
            if (shown?.Unit.Kind == AdKind.RewardedVideo)
                return new UiRect(context.Screen.Width - inset - size * 3f, inset, size * 3f, size);
            UiRect card = CardRect;
            return new UiRect(card.Right - inset - size * 3f, card.Y + inset, size * 3f, size);
        }
    }

    void IScreenLayer.DrawScreen(EngineContext ctx, IPainter2D painter)
    {
        // Drawn before the open ad, so that the full-screen fill below covers or dims the banner
        // too.
        if (VisibleBanner() is not null) DrawBanner(painter);
        if (shown is null) return;
        // A video takes the whole screen; a card or an offer leaves the game dimmed behind it.
        bool video = shown.Unit.Kind == AdKind.RewardedVideo && shown.Offer is null;
        painter.FillRect(0, 0, painter.Width, painter.Height, video ? Backdrop : Shade);
        if (shown.Offer is { } question) DrawOffer(painter, question);
        else if (video) DrawVideo(painter, shown);
        else DrawCard(painter, shown);
    }

    private UiRect OfferRect
    {
        get
        {
            float s = Scale, w = 560f * s, h = 250f * s;
            return new UiRect((context.Screen.Width - w) * 0.5f, (context.Screen.Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>The offer's accept button in screen pixels (Enter presses it too).</summary>
    public UiRect OfferWatchRect
    {
        get
        {
            float s = Scale;
            UiRect card = OfferRect;
            // The two buttons sit 12 units either side of the card's centre line. At 1280 x 720
            // this one spans 408 to 628 and the decline button starts at 652.
            return new UiRect(card.X + card.Width * 0.5f - 12f * s - 220f * s, card.Bottom - 28f * s - 64f * s, 220f * s, 64f * s);
        }
    }

    /// <summary>The offer's decline button in screen pixels (Esc presses it too).</summary>
    public UiRect OfferDeclineRect
    {
        get
        {
            float s = Scale;
            UiRect card = OfferRect;
            return new UiRect(card.X + card.Width * 0.5f + 12f * s, card.Bottom - 28f * s - 64f * s, 220f * s, 64f * s);
        }
    }

    private void DrawOffer(IPainter2D painter, string question)
    {
        float s = Scale;
        UiRect card = OfferRect;
        painter.FillRoundedRect(card.X, card.Y, card.Width, card.Height, 8f * s, Panel);
        painter.DrawRectOutline(card.X, card.Y, card.Width, card.Height, 2f * s, Accent);
        painter.DrawText(HousePromotion.VideoMarking, Text.BoldFont, 14f * s, card.X + 28f * s, card.Y + 24f * s, Secondary);
        // The question stays on one line, so its measured width is needed to centre it.
        float qw = painter.MeasureText(question, Text.BoldFont, 30f * s).X;
        painter.DrawText(question, Text.BoldFont, 30f * s, card.X + (card.Width - qw) * 0.5f, card.Y + 72f * s, Gold);
        DrawOfferButton(painter, OfferWatchRect, "Watch  (Enter)", Accent, Shade);
        DrawOfferButton(painter, OfferDeclineRect, "No thanks  (Esc)", Locked, TextColor);
    }

    private void DrawOfferButton(IPainter2D painter, UiRect r, string label, Color fill, Color ink)
    {
        float s = Scale;
        // Hover changes the fill and nothing else; no click is handled here.
        bool hover = r.Contains(context.Input.MousePosition);
        painter.FillRoundedRect(r.X, r.Y, r.Width, r.Height, 8f * s, hover ? Lighter(fill) : fill);
        float lw = painter.MeasureText(label, Text.BoldFont, 20f * s).X;
        painter.DrawText(label, Text.BoldFont, 20f * s, r.X + (r.Width - lw) * 0.5f, r.Y + (r.Height - 20f * s) * 0.5f, ink);
    }

    /// <summary>
    /// The cap matters because a byte cast would wrap: the accent's red is 242, and 242 + 24 = 266
    /// would become 10 instead of 255. Alpha is left as it was.
    /// </summary>
    private static Color Lighter(Color c) =>
        new((byte)Math.Min(255, c.R + 24), (byte)Math.Min(255, c.G + 24), (byte)Math.Min(255, c.B + 24), c.A);

    private void DrawBanner(IPainter2D painter)
    {
        float s = Scale;
        UiRect r = BannerRect;
        // Each promotion holds for eight seconds: at 20 s the quotient 2.5 truncates to index 2,
        // and with four entries 32 s returns to index 0.
        HousePromotion promo = HousePromotion.All[(int)(context.Time.UnscaledTime / 8.0) % HousePromotion.All.Length];
        painter.FillRect(r.X, r.Y, r.Width, r.Height, Panel);
        painter.FillRect(r.X, r.Y, r.Width, 2f * s, Accent);
        painter.DrawText(HousePromotion.Marking, Text.BoldFont, 14f * s, r.X + 16f * s, r.Y + 8f * s, Secondary);
        painter.DrawText(promo.BannerLine, Text.RegularFont, 20f * s, r.X + 16f * s, r.Y + 26f * s, TextColor);
    }

    private void DrawCard(IPainter2D painter, Presentation p)
    {
        float s = Scale;
        UiRect card = CardRect;
        // The index comes from the presentation, not the clock, so the card does not rotate with
        // the banner.
        HousePromotion promo = HousePromotion.All[p.Promotion];
        painter.FillRoundedRect(card.X, card.Y, card.Width, card.Height, 8f * s, Panel);
        painter.DrawRectOutline(card.X, card.Y, card.Width, card.Height, 2f * s, Accent);
        painter.DrawText(HousePromotion.Marking, Text.BoldFont, 16f * s, card.X + 28f * s, card.Y + 28f * s, Secondary);
        painter.DrawText(promo.Title, Text.BoldFont, 40f * s, card.X + 28f * s, card.Y + 110f * s, Accent);
        DrawBody(painter, p, promo, card.X + 28f * s, card.Y + 180f * s, card.Width - 56f * s, 22f * s);
        painter.DrawText("Last Fuse", Text.BoldFont, 22f * s, card.X + 28f * s, card.Bottom - 52f * s, TextColor);
        DrawClose(painter, p);
    }

    private void DrawVideo(IPainter2D painter, Presentation p)
    {
        float s = Scale, w = painter.Width, h = painter.Height;
        HousePromotion promo = HousePromotion.All[p.Promotion];
        double elapsed = Elapsed(p);
        // The 0.01 floor avoids dividing by zero when the video length is 0, and the clamp keeps
        // the bar inside its track once the video has run out. Two seconds into a five-second
        // video gives 0.4.
        float played = (float)Math.Clamp(elapsed / Math.Max(0.01, options.VideoSeconds), 0, 1);
        painter.DrawText(HousePromotion.VideoMarking, Text.BoldFont, 16f * s, 28f * s, 28f * s, Secondary);
        // The "video": the region's colours sweeping across while it plays.
        float band = w * 0.25f;
        // The band starts just off the left edge and wraps once it has left the right one, so it
        // never jumps in view. At 1280 x 720 it travels 1600 pixels at 160 per second, a
        // ten-second cycle.
        float x = (float)((elapsed * 160.0 * s) % (w + band)) - band;
        painter.FillRect(x, h * 0.3f, band, h * 0.3f, new Color(0xF2, 0xA3, 0x3A, 0x30));
        painter.DrawText(promo.Title, Text.BoldFont, 48f * s, 80f * s, h * 0.36f, Accent);
        DrawBody(painter, p, promo, 80f * s, h * 0.36f + 70f * s, w - 160f * s, 22f * s);
        float barY = h - 130f * s;
        painter.FillRect(80f * s, barY, w - 160f * s, 10f * s, Locked);
        painter.FillRect(80f * s, barY, (w - 160f * s) * played, 10f * s, Gold);
        // The Rewarded flag decides the text, not the elapsed time, so the label rests at 0 s
        // until the flag is set.
        string status = p.Rewarded ? "Reward earned" : Count(rewardIn, options.VideoSeconds - elapsed);
        painter.DrawText(status, Text.BoldFont, 22f * s, 80f * s, barY + 20f * s, p.Rewarded ? Gold : TextColor);
        DrawClose(painter, p);
    }

    private void DrawClose(IPainter2D painter, Presentation p)
    {
        float s = Scale;
        UiRect r = CloseButtonRect;
        double left = options.CloseAfterSeconds - Elapsed(p);
        bool ready = left <= 0;
        painter.FillRoundedRect(r.X, r.Y, r.Width, r.Height, 8f * s, ready ? Accent : Locked);
        // With the default timings the control unlocks after 2 s and reads Skip until the reward
        // is recorded, which tells the player that closing early forgoes it.
        string label = ready ? (p.Unit.Kind == AdKind.RewardedVideo && !p.Rewarded ? "Skip" : "Close  X") : Count(closeIn, left);
        painter.DrawText(label, Text.BoldFont, 18f * s, r.X + 14f * s, r.Y + (r.Height - 18f * s) * 0.5f, ready ? Shade : TextColor);
    }

    private static void DrawBody(IPainter2D painter, Presentation p, HousePromotion promo, float x, float y, float width, float px)
    {
        // Wrapped once per open ad and size, not per frame.
        if (p.BodyLines is null || MathF.Abs(p.BodySize - px) > 0.01f || MathF.Abs(p.BodyWidth - width) > 0.5f)
        {
            // A window resize changes size or width beyond the tolerances and forces a new wrap.
            // The promotion is not part of the check, so it must stay the same for the life of a
            // presentation.
            p.BodyLines = Wrap(painter, promo.Body, px, width);
            p.BodySize = px;
            p.BodyWidth = width;
        }
        for (int i = 0; i < p.BodyLines.Count; i++) painter.DrawText(p.BodyLines[i], Text.RegularFont, px, x, y + i * px * 1.3f, TextColor);
    }

    /// <summary>
    /// Fills lines greedily, breaking at spaces alone. A single word wider than the limit gets its
    /// own line and overruns it, and empty text yields no lines.
    /// </summary>
    private static List<string> Wrap(IPainter2D painter, string text, float px, float width)
    {
        var lines = new List<string>();
        string current = "";
        foreach (string word in text.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && painter.MeasureText(candidate, Text.RegularFont, px).X > width)
            {
                lines.Add(current);
                current = word;
            }
            else current = candidate;
        }
        // The loop stores a line when the next word overflows it, so the last one is still waiting
        // here.
        if (current.Length > 0) lines.Add(current);
        return lines;
    }

    private static string Count(string[] labels, double secondsLeft)
    {
        // Rounding up shows 2 s with 1.2 s left and reaches 0 when no time remains. Negative times
        // count as 0, and anything above the last label shows that label.
        int n = (int)Math.Ceiling(Math.Max(0, secondsLeft));
        return labels[Math.Min(n, labels.Length - 1)];
    }

    private static string[] CountLabels(string prefix)
    {
        // Index equals seconds, so 61 entries cover 0 to 60.
        var labels = new string[61];
        for (int i = 0; i < labels.Length; i++) labels[i] = prefix + i.ToString(CultureInfo.InvariantCulture) + " s";
        return labels;
    }
}
