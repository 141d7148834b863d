using LastFuse.Engine.Configuration;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>The renderer's own desktop settings, read when the window opens.</summary>
public static class RenderSettings
{
    public const string Batched = "batched", Naive = "naive";

    /// <summary>
    /// "batched" is the game's renderer. "naive" draws every object with its own call each frame, with no merging and
    /// no culling, as a yardstick for the batched one: same shader, same camera, same picture.
    /// </summary>
    public static readonly SettingChoice Renderer = new("render.renderer", Batched, [Batched, Naive]);
}
