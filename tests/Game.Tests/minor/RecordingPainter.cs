/*
 * Stands in for a real painter in tests by writing down what it is asked to draw. Whole-texture
 * draws are kept with their arguments in call order, while other drawing calls only raise a
 * counter. A test can so compare the list and demand that the counter is 0.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;

namespace LastFuse.Game.Tests.Minor;

/// <summary>A window-less painter that keeps the texture draws it is asked for.</summary>
public sealed class RecordingPainter(int width, int height) : IPainter2D
{
    /// <summary>
    /// As a record struct it compares by value, so a test can match a whole expected draw with one
    /// assertion.
    /// </summary>
    public readonly record struct TextureDraw(string Texture, float X, float Y, float W, float H, Color Tint);

    public List<TextureDraw> Textures { get; } = new();
    public int OtherDraws { get; private set; }

    public int Width => width;
    public int Height => height;

    public void DrawTexture(string texture, float x, float y, float w, float h, Color tint) => Textures.Add(new(texture, x, y, w, h, tint));
    public void FillRect(float x, float y, float w, float h, Color color) => OtherDraws++;
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => OtherDraws++;
    public void DrawRectOutline(float x, float y, float w, float h, float thickness, Color color) => OtherDraws++;
    public void DrawTextureRegion(string texture, float u0, float v0, float u1, float v1, float x, float y, float w, float h, Color tint) => OtherDraws++;
    public void DrawText(string text, string font, float size, float x, float y, Color color) => OtherDraws++;
    /// <summary>
    /// Treats every character as half as wide as the font size: 4 characters at size 20 measure 40
    /// by 20.
    /// </summary>
    public Vector2 MeasureText(string text, string font, float size) => new(text.Length * size * 0.5f, size);
    public void FillCircleSector(float cx, float cy, float radius, float startDegrees, float endDegrees, Color color) => OtherDraws++;
    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Color color) => OtherDraws++;
    /// <summary>
    /// Clipping is ignored and not counted, so draws are recorded even if a clip would hide them.
    /// </summary>
    public void PushClip(float x, float y, float w, float h) { }
    public void PopClip() { }
}
