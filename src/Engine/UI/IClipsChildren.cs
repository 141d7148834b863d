namespace LastFuse.Engine.UI;

/// <summary>A component whose object clips the drawing and the pointer hits of everything below it.</summary>
internal interface IClipsChildren
{
    bool ClipsChildren { get; }

    /// <summary>Clip to where the object rests before its own transform offset, so moving it scrolls its children through a fixed window.</summary>
    bool ClipsAtRest { get; }
}
