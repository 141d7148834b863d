using System.Numerics;
using System.Text;
using LastFuse.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// Screen-space drawing for the screen layers, in window pixels with the origin at the top left.
/// Circle-sector angles are in degrees, 0 pointing right and growing clockwise on screen.
/// Text is drawn from a reused UTF-8 buffer, so a steady frame allocates nothing here.
/// </summary>
internal sealed unsafe class RaylibPainter : IPainter2D
{
    private readonly TextureCache textures;
    private readonly FontCache fonts;
    private readonly List<Rectangle> clips = new();
    private byte[] utf8 = new byte[256];
    private readonly Texture2D defaultShapes;
    private readonly Rectangle defaultShapesSource;
    private uint shapesTexture;

    public RaylibPainter(TextureCache textures, FontCache fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
        defaultShapes = Raylib_cs.Raylib.GetShapesTexture();
        defaultShapesSource = Raylib_cs.Raylib.GetShapesTextureRectangle();
        shapesTexture = defaultShapes.Id;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts a frame's screen layers (once per frame): the font atlases' one-a-frame budget starts again.</summary>
    public void Begin(int width, int height)
    {
        Width = width;
        Height = height;
        fonts.BeginFrame();
    }

    /// <summary>
    /// Shapes are drawn from the white corner every font atlas has (3 × 3 texels at its bottom right), of the atlas
    /// text was last drawn with: Raylib's batch starts a new draw call whenever the texture changes, and a HUD that
    /// goes panel, label, panel, label would otherwise cost a draw call for each (about 50 a frame).
    /// </summary>
    private void ShapesFrom(Font font)
    {
        Texture2D atlas = font.Texture;
        if (atlas.Id == shapesTexture || !fonts.Owns(font)) return;
        Raylib_cs.Raylib.SetShapesTexture(atlas, new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1));
        shapesTexture = atlas.Id;
    }

    /// <summary>Puts Raylib's own shapes texture back, before the atlases are freed.</summary>
    public void ReleaseAtlases()
    {
        Raylib_cs.Raylib.SetShapesTexture(defaultShapes, defaultShapesSource);
        shapesTexture = defaultShapes.Id;
    }

    /// <summary>Closes clips a layer left open, so one layer cannot clip the next.</summary>
    public void End()
    {
        if (clips.Count == 0) return;
        clips.Clear();
        Raylib_cs.Raylib.EndScissorMode();
    }

    public void FillRect(float x, float y, float w, float h, Color color) =>
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), Convert(color));

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        float shortest = MathF.Min(w, h);
        if (radius <= 0 || shortest <= 0)
        {
            FillRect(x, y, w, h, color);
            return;
        }
        float roundness = MathF.Min(1f, 2f * radius / shortest);
        Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), roundness, Math.Clamp((int)radius / 2, 4, 16), Convert(color));
    }

    public void DrawRectOutline(float x, float y, float w, float h, float thickness, Color color) =>
        Raylib_cs.Raylib.DrawRectangleLinesEx(new Rectangle(x, y, w, h), thickness, Convert(color));

    public void DrawTexture(string texture, float x, float y, float w, float h, Color tint) =>
        DrawTextureRegion(texture, 0, 0, 1, 1, x, y, w, h, tint);

    public void DrawTextureRegion(string texture, float u0, float v0, float u1, float v1, float x, float y, float w, float h, Color tint)
    {
        Texture2D tex = textures.Get(texture);
        var source = new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        Raylib_cs.Raylib.DrawTexturePro(tex, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, Convert(tint));
    }

    public void DrawText(string text, string font, float size, float x, float y, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        Font f = fonts.Get(font, AtlasSize(size));
        ShapesFrom(f);
        fixed (byte* p = Encode(text))
            Raylib_cs.Raylib.DrawTextEx(f, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, Convert(color));
    }

    public Vector2 MeasureText(string text, string font, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, MathF.Max(size, 0));
        Font f = fonts.Get(font, AtlasSize(size));
        fixed (byte* p = Encode(text))
            return Raylib_cs.Raylib.MeasureTextEx(f, (sbyte*)p, size, 0f);
    }

    public void FillCircleSector(float cx, float cy, float radius, float startDegrees, float endDegrees, Color color)
    {
        if (radius <= 0 || startDegrees == endDegrees) return;
        Raylib_cs.Raylib.DrawCircleSector(new Vector2(cx, cy), radius, startDegrees, endDegrees, ArcSegments(radius, endDegrees - startDegrees), Convert(color));
    }

    /// <summary>
    /// How many straight pieces draw an arc so that none strays from it by more than a quarter of a pixel (a piece
    /// spanning θ strays by r (1 - cos(θ/2))): a 7 px marker ring takes 12 for its full turn, not 60. Each piece is
    /// a triangle the software renderer sets up on the main thread, and the HUD's circles were most of its triangles.
    /// </summary>
    internal static int ArcSegments(float radius, float degrees)
    {
        const float Error = 0.25f;
        float cosHalf = 1f - Error / radius;
        float step = cosHalf <= 0f ? MathF.PI : 2f * MathF.Acos(cosHalf);
        float fullTurn = 2f * MathF.PI / step;
        return Math.Clamp((int)MathF.Ceiling(fullTurn * MathF.Abs(degrees) / 360f), 4, 90);
    }

    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Color color) =>
        Raylib_cs.Raylib.DrawLineEx(new Vector2(x0, y0), new Vector2(x1, y1), thickness, Convert(color));

    public void PushClip(float x, float y, float w, float h)
    {
        var rect = new Rectangle(x, y, MathF.Max(0, w), MathF.Max(0, h));
        if (clips.Count > 0) rect = Intersect(clips[^1], rect);
        clips.Add(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count == 0) Raylib_cs.Raylib.EndScissorMode();
        else ApplyClip(clips[^1]);
    }

    private static void ApplyClip(Rectangle r) =>
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// The atlas a size is drawn from: exact up to 24 px, then in steps of 2 and 4 px, so a window being resized
    /// (the UI scales with it) doesn't build an atlas for every size it passes through. Glyphs scale by a few percent at most.
    /// </summary>
    internal static int AtlasSize(float size)
    {
        int px = Math.Clamp((int)MathF.Round(size), 1, 512);
        return px <= 24 ? px : px <= 48 ? (px + 1) / 2 * 2 : (px + 2) / 4 * 4;
    }

    private byte[] Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    internal static RlColor Convert(Color c) => new(c.R, c.G, c.B, c.A);
}
