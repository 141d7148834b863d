using System.Numerics;

namespace LastFuse.Engine.UI;

/// <summary>
/// The part of a rectangle a fill covers, as axis-aligned pieces the painter can draw as plain rectangles or
/// texture regions. A radial sweep is cut into thin strips along its edge; the strips are sampled at their
/// middles, so a straight edge loses no area.
/// </summary>
public static class FillGeometry
{
    /// <summary>Strips drawn for a quadrant the sweep's edge passes through.</summary>
    public const int StripsPerQuadrant = 24;

    /// <summary>Writes the covered pieces of <paramref name="rect"/> into <paramref name="pieces"/> (cleared first).</summary>
    public static void Compute(UiRect rect, FillMethod method, FillOrigin origin, bool clockwise, float amount, List<UiRect> pieces)
    {
        pieces.Clear();
        float f = Math.Clamp(float.IsFinite(amount) ? amount : 0f, 0f, 1f);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        switch (method)
        {
            case FillMethod.None:
                pieces.Add(rect);
                return;
            case FillMethod.Horizontal:
                if (f <= 0) return;
                float w = rect.Width * f;
                pieces.Add(origin == FillOrigin.Right ? rect with { X = rect.Right - w, Width = w } : rect with { Width = w });
                return;
            case FillMethod.Vertical:
                if (f <= 0) return;
                float h = rect.Height * f;
                pieces.Add(origin == FillOrigin.Top ? rect with { Height = h } : rect with { Y = rect.Bottom - h, Height = h });
                return;
            default:
                Radial(rect, origin, clockwise, f, pieces);
                return;
        }
    }

    // Worked in a unit square [-1, 1]² with y down: the sweep is measured as if the rectangle were square, whatever its shape.
    private static void Radial(UiRect rect, FillOrigin origin, bool clockwise, float f, List<UiRect> pieces)
    {
        if (f <= 0) return;
        int start = origin switch { FillOrigin.Right => 1, FillOrigin.Bottom => 2, FillOrigin.Left => 3, _ => 0 };
        bool mirrorX = !clockwise && start is 0 or 2;
        bool mirrorY = !clockwise && start is 1 or 3;
        for (int q = 0; q < 4; q++)
        {
            float part = Math.Clamp(f * 4f - q, 0f, 1f);
            if (part <= 0) break;
            Vector2 a = Direction(start + q), b = Direction(start + q + 1);
            Vector2 sign = a + b;
            float qx0 = sign.X < 0 ? -1 : 0, qy0 = sign.Y < 0 ? -1 : 0;
            if (part >= 1f)
            {
                Emit(rect, qx0, qy0, qx0 + 1, qy0 + 1, mirrorX, mirrorY, pieces);
                continue;
            }
            float phi = part * MathF.PI / 2f;
            // The edge: the start direction turned clockwise (on screen) by phi.
            var d = new Vector2(a.X * MathF.Cos(phi) - a.Y * MathF.Sin(phi), a.X * MathF.Sin(phi) + a.Y * MathF.Cos(phi));
            bool columns = MathF.Abs(d.X) >= MathF.Abs(d.Y);
            for (int i = 0; i < StripsPerQuadrant; i++)
            {
                float s0 = (float)i / StripsPerQuadrant, s1 = (float)(i + 1) / StripsPerQuadrant, sm = (s0 + s1) * 0.5f;
                if (columns)
                {
                    float x0 = qx0 + s0, x1 = qx0 + s1, xm = qx0 + sm;
                    // Covered where cross(p, d) >= 0, i.e. y * d.x <= x * d.y.
                    float lo = qy0, hi = qy0 + 1;
                    float t = xm * d.Y / d.X;
                    if (d.X > 0) hi = MathF.Min(hi, t); else lo = MathF.Max(lo, t);
                    if (hi > lo) Emit(rect, x0, lo, x1, hi, mirrorX, mirrorY, pieces);
                }
                else
                {
                    float y0 = qy0 + s0, y1 = qy0 + s1, ym = qy0 + sm;
                    // Same test solved for x: x * d.y >= y * d.x.
                    float lo = qx0, hi = qx0 + 1;
                    float t = ym * d.X / d.Y;
                    if (d.Y > 0) lo = MathF.Max(lo, t); else hi = MathF.Min(hi, t);
                    if (hi > lo) Emit(rect, lo, y0, hi, y1, mirrorX, mirrorY, pieces);
                }
            }
        }
    }

    // Clockwise on screen from the top: up, right, down, left.
    private static Vector2 Direction(int index) => (index & 3) switch
    {
        0 => new Vector2(0, -1),
        1 => new Vector2(1, 0),
        2 => new Vector2(0, 1),
        _ => new Vector2(-1, 0),
    };

    private static void Emit(UiRect rect, float x0, float y0, float x1, float y1, bool mirrorX, bool mirrorY, List<UiRect> pieces)
    {
        if (mirrorX) (x0, x1) = (-x1, -x0);
        if (mirrorY) (y0, y1) = (-y1, -y0);
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float cx = rect.X + hw, cy = rect.Y + hh;
        pieces.Add(new UiRect(cx + x0 * hw, cy + y0 * hh, (x1 - x0) * hw, (y1 - y0) * hh));
    }
}
