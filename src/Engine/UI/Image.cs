using LastFuse.Engine.Assets;
using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.UI;

/// <summary>
/// A rectangle of colour, or a sprite (a texture asset by name) tinted by <see cref="Graphic.Color"/>, optionally
/// showing only a fill fraction of itself. Rounded corners apply to plain colour.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Texture asset name; empty draws plain colour.</summary>
    [Assets.AssetName(typeof(Assets.TextureAsset))]
    public string Sprite = "";
    public FillMethod FillMethod;
    public FillOrigin FillOrigin;
    public bool FillClockwise = true;
    public float CornerRadius;

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect;

    private float fillAmount = 1f;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    internal override void Draw(UiSystem system, IPainter2D painter, UiRect rect, float scale, float alpha)
    {
        Color color = Effective(alpha);
        if (color.A == 0) return;
        bool sprite = Sprite.Length > 0;
        if (sprite && PreserveAspect) rect = FitAspect(rect);
        if (FillMethod == FillMethod.None)
        {
            if (sprite) painter.DrawTexture(Sprite, rect.X, rect.Y, rect.Width, rect.Height, color);
            else if (CornerRadius > 0) painter.FillRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, CornerRadius * scale, color);
            else painter.FillRect(rect.X, rect.Y, rect.Width, rect.Height, color);
            return;
        }
        List<UiRect> pieces = system.FillScratch;
        FillGeometry.Compute(rect, FillMethod, FillOrigin, FillClockwise, fillAmount, pieces);
        foreach (UiRect p in pieces)
        {
            if (!sprite)
            {
                painter.FillRect(p.X, p.Y, p.Width, p.Height, color);
                continue;
            }
            float u0 = (p.X - rect.X) / rect.Width, v0 = (p.Y - rect.Y) / rect.Height;
            float u1 = (p.Right - rect.X) / rect.Width, v1 = (p.Bottom - rect.Y) / rect.Height;
            painter.DrawTextureRegion(Sprite, u0, v0, u1, v1, p.X, p.Y, p.Width, p.Height, color);
        }
    }

    private UiRect FitAspect(UiRect rect)
    {
        if (GameObjectOrNull?.Context.Assets?.Get<TextureAsset>(Sprite) is not { } tex || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = tex.Width / (float)tex.Height;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) * 0.5f, Width = w };
        }
        float h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) * 0.5f, Height = h };
    }
}
