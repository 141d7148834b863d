using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Services.Web;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Services;

/// <summary>
/// A downloaded promotional picture shown by the image on this object, for the remote link switch and the
/// cross-promotion. It holds the picture in the asset registry for as long as the image may draw it: a newer
/// picture lets the older one go, and so does the image's object when it dies.
/// </summary>
internal sealed class PromoPicture : Component
{
    private string held = "";

    /// <summary>
    /// Shows the request's picture in <paramref name="img"/>; true when it did. An image keeps what it showed when the
    /// download failed or brought something other than a PNG or JPEG within the size limits.
    /// </summary>
    public static bool Show(EngineContext context, Image? img, WebRequest request)
    {
        if (!img.IsAlive() || request.Bytes.Length == 0) return false;
        if (context.Assets is not { } assets)
        {
            context.Log.Info($"Promotional picture from {request.Url} isn't shown: no asset registry to hold it.");
            return false;
        }
        TextureAsset picture;
        try { picture = assets.AddDownloadedTexture(request.Bytes); }
        catch (InvalidDataException e)
        {
            context.Log.Info($"Promotional picture from {request.Url} isn't shown: {e.Message}.");
            return false;
        }
        PromoPicture owner = img.GetComponent<PromoPicture>() ?? img.GameObject.AddComponent<PromoPicture>();
        owner.Take(assets, img, picture.Name);
        return true;
    }

    private void Take(AssetRegistry assets, Image img, string name)
    {
        string previous = held;
        img.Sprite = name;
        held = name;
        if (previous.Length > 0) assets.ReleaseDownloaded(previous);
    }

    protected override void OnDestroyed()
    {
        if (held.Length > 0) Context.Assets?.ReleaseDownloaded(held);
        held = "";
    }
}
