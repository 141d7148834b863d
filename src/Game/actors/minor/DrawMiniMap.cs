using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.UI.Overlay;

namespace LastFuse.Game.Actors.Minor;

/// <summary>
/// A fixed minimap picture in the overlay: <see cref="miniMapTexture"/> drawn with <see cref="miniMapMaterial"/> into
/// 128 × 128 window pixels at (40, 60) from the top-left, in the repaint pass only. It does not scale with the window.
/// </summary>
public class DrawMiniMap : OverlayBehaviour
{
    public const float X = 40f;
    public const float Y = 60f;
    public const float Size = 128f;

    public TextureAsset? miniMapTexture;
    /// <summary>The overlay paints a texture through a tint; this is it.</summary>
    public Color miniMapMaterial = Color.White;

    protected override void OnOverlay(OverlayEvent e)
    {
        if (e.Phase != OverlayPhase.Repaint || miniMapTexture is null) return;
        e.DrawTexture(miniMapTexture.Name, X, Y, Size, Size, miniMapMaterial);
    }
}
