using System.Collections;
using LastFuse.Engine;
using LastFuse.Engine.Services.Web;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Services;

/// <summary>
/// The cross-promotion picture: at its first run it downloads the picture at the "net.promoPicture2Url" setting into
/// <see cref="img"/> and asks <see cref="target"/> (the daily reward) to open its special offer, picture or not.
/// </summary>
public sealed class ExampleClass : Behaviour
{
    public const string PictureSetting = "net.promoPicture2Url";

    public Image? img;
    public GameObject? target;

    /// <summary>The picture's address (from the settings).</summary>
    public string url { get; private set; } = "";

    protected override void OnFirstRun()
    {
        url = Context.Settings.Get(PictureSetting);
        StartRoutine(Fetch());
    }

    private IEnumerator Fetch()
    {
        WebRequest request = WebService.Of(Context).GetTexture(url);
        yield return request;
        if (request.Texture is not null)
        {
            PromoPicture.TryShow(Context, img, request);
            Context.Log.Info("ok imageDone");
        }
        // The web service has logged why the picture didn't come; the offer opens all the same.
        target?.SendMessage(WebTextFileChecker.OpenPopUpMessage, null, requireReceiver: true);
    }
}
