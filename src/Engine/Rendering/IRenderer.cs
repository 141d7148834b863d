namespace LastFuse.Engine.Rendering;

/// <summary>Draws one frame of a context; the window backend implements it, headless runs have none.</summary>
public interface IRenderer
{
    void Render(EngineContext context);
}
