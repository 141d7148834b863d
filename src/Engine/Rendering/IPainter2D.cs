namespace LastFuse.Engine.Rendering;

/// <summary>Anything drawn over the 3D view in screen space, after the scene, in the order returned by the UI layer.</summary>
public interface IPainter2D
{
    /// <summary>Window size in pixels.</summary>
    int Width { get; }
    int Height { get; }
    void FillRect(float x, float y, float w, float h, Color color);
    void FillRoundedRect(float x, float y, float w, float h, float radius, Color color);
    void DrawRectOutline(float x, float y, float w, float h, float thickness, Color color);
    void DrawTexture(string texture, float x, float y, float w, float h, Color tint);
    /// <summary>Draws part of a texture: source in normalised [0,1] coordinates.</summary>
    void DrawTextureRegion(string texture, float u0, float v0, float u1, float v1, float x, float y, float w, float h, Color tint);
    void DrawText(string text, string font, float size, float x, float y, Color color);
    System.Numerics.Vector2 MeasureText(string text, string font, float size);
    void FillCircleSector(float cx, float cy, float radius, float startDegrees, float endDegrees, Color color);
    void DrawLine(float x0, float y0, float x1, float y1, float thickness, Color color);
    void PushClip(float x, float y, float w, float h);
    void PopClip();
}
