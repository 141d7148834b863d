namespace LastFuse.Engine.Scenes;

/// <summary>A scene read and checked, ready to be built into a context.</summary>
public interface IPreparedScene
{
    void Build(EngineContext context, Scene scene);
}
