using System.Collections;
using LastFuse.Engine;
using LastFuse.Engine.Services.Web;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Services;

/// <summary>
/// The cross-promotion picture: at its first run it downloads the picture at the "net.promoPicture2Url" setting into
/// <see cref="img"/> and asks <see cref="target"/> (the daily reward) to open its special offer, picture or not, as
/// long as the host answered at all.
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
        if (PromoPicture.Show(Context, img, request)) Context.Log.Info("ok imageDone");
        // Nothing answered: offline, the usual case without the promotion host, so the menu stays as it is. A host
        // that answered with something else still opens the offer, with its own picture; why is logged already.
        if (request.StatusCode == 0) yield break;
        target?.SendMessage(WebTextFileChecker.OpenPopUpMessage, null, requireReceiver: true);
    }
}
