namespace LastFuse.Engine.Rendering;

/// <summary>
/// Something drawn over the 3D view in screen pixels after the scene (the UI canvas, the immediate overlay,
/// ads). Layers draw in ascending <see cref="Order"/>.
/// </summary>
public interface IScreenLayer
{
    int Order { get; }
    void DrawScreen(EngineContext context, IPainter2D painter);
}
