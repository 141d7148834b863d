/*
 * Stands in for a real painter in the tests: each drawing call is turned into a Call record and
 * appended to one list in drawing order. Tests pick records by their kind string through Of and
 * compare rectangle, colour, asset or text. Nothing clears the list, so a painter used for several
 * draws goes on collecting.
 */
using System.Numerics;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Tests.UI;

/// <summary>A painter that keeps every call; text is measured as half the size per character.</summary>
public sealed class RecordingPainter : IPainter2D
{
    /// <summary>
    /// Asset holds the texture name for textures and the font name for text. Fields that a kind
    /// does not use keep their defaults.
    /// </summary>
    public sealed record Call(string Kind, UiRect Rect, Color Color, string Asset = "", Vector4 Uv = default, string Text = "");

    public List<Call> Calls { get; } = new();
    /// <summary>
    /// Counts MeasureText calls only; DrawText works out its width itself and leaves the count
    /// alone.
    /// </summary>
    public int Measures { get; private set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    public IEnumerable<Call> Of(string kind) => Calls.Where(c => c.Kind == kind);

    public void FillRect(float x, float y, float w, float h, Color color) => Calls.Add(new("rect", new(x, y, w, h), color));
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) => Calls.Add(new("round", new(x, y, w, h), color));
    public void DrawRectOutline(float x, float y, float w, float h, float thickness, Color color) => Calls.Add(new("outline", new(x, y, w, h), color));
    /// <summary>
    /// Goes through DrawTextureRegion with the full 0 to 1 range, so it is recorded once, with kind
    /// "texture".
    /// </summary>
    public void DrawTexture(string texture, float x, float y, float w, float h, Color tint) => DrawTextureRegion(texture, 0, 0, 1, 1, x, y, w, h, tint);

    public void DrawTextureRegion(string texture, float u0, float v0, float u1, float v1, float x, float y, float w, float h, Color tint) =>
        Calls.Add(new("texture", new(x, y, w, h), tint, texture, new Vector4(u0, v0, u1, v1)));

    public void DrawText(string text, string font, float size, float x, float y, Color color) =>
        Calls.Add(new("text", new(x, y, text.Length * size * 0.5f, size), color, font, Text: text));

    public Vector2 MeasureText(string text, string font, float size)
    {
        Measures++;
        return new Vector2(text.Length * size * 0.5f, size);
    }

    /// <summary>
    /// Keeps the square around the whole circle; the angles are not recorded.
    /// </summary>
    public void FillCircleSector(float cx, float cy, float radius, float startDegrees, float endDegrees, Color color) =>
        Calls.Add(new("sector", new(cx - radius, cy - radius, radius * 2, radius * 2), color));

    /// <summary>
    /// Width and height are the differences between the end points, so they are negative for a line
    /// that runs left or up.
    /// </summary>
    public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Color color) => Calls.Add(new("line", new(x0, y0, x1 - x0, y1 - y0), color));
    public void PushClip(float x, float y, float w, float h) => Calls.Add(new("clip", new(x, y, w, h), Color.White));
    public void PopClip() => Calls.Add(new("unclip", default, Color.White));
}
