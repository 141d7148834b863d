using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Services.Web;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Services;

/// <summary>Puts a downloaded promotional picture into an image, for the remote link switch and the cross-promotion.</summary>
internal static class PromoPicture
{
    /// <summary>
    /// Shows the request's picture in <paramref name="img"/>; true when it did. An image keeps what it showed when the
    /// download failed, or when the content's textures can't find the downloaded file: drawing a name the renderer
    /// can't load would replace the shipped picture with a blank one.
    /// </summary>
    public static bool TryShow(EngineContext context, Image? img, WebRequest request)
    {
        if (request.Texture is not { } picture || img is null) return false;
        if (context.Assets is { } assets && assets.Get<TextureAsset>(picture.Name) is null)
        {
            context.Log.Info($"Promotional picture from {request.Url} can't be drawn from its download; the offer keeps its own picture.");
            return false;
        }
        img.Sprite = picture.Name;
        return true;
    }
}
