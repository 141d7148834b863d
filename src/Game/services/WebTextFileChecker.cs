using System.Collections;
using LastFuse.Engine;
using LastFuse.Engine.Routines;
using LastFuse.Engine.Services.Device;
using LastFuse.Engine.Services.Web;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Services;

/// <summary>
/// The remotely switched promotional pop-up of a menu scene. At creation and again at its first run it fetches the
/// link file, whose whole text becomes the link the pop-up's button opens; at its first run it also probes the
/// network, and only when online fetches the promotional picture into <see cref="img"/> and tells <see cref="target"/>
/// to open the pop-up. The three addresses are the net.* settings. Nothing is retried.
/// </summary>
public sealed class WebTextFileChecker : Behaviour
{
    public const string LinkSetting = "net.remoteLinkUrl";
    public const string ProbeSetting = "net.probeUrl";
    public const string PictureSetting = "net.promoPicture1Url";
    public const string OpenPopUpMessage = "ref_OpenPoPUP";

    /// <summary>Receives the downloaded picture.</summary>
    public Image? img;

    /// <summary>Told to open the pop-up once the picture is in.</summary>
    public GameObject? target;

    /// <summary>The promotional picture's address (from the settings).</summary>
    public string url { get; private set; } = "";

    /// <summary>The link <see cref="OpenRealLink"/> opens; empty until a link file has been fetched.</summary>
    public string callLink { get; private set; } = "";

    private string linkFileUrl = "";
    private string probeUrl = "";

    private IWeb Web => WebService.Of(Context);

    protected override void OnCreated()
    {
        url = Context.Settings.Get(PictureSetting);
        linkFileUrl = Context.Settings.Get(LinkSetting);
        probeUrl = Context.Settings.Get(ProbeSetting);
        StartRoutine(Check());
    }

    protected override void OnFirstRun() => StartRoutine(Start());

    private IEnumerator Start()
    {
        StartRoutine(CheckInternetConnection());
        StartRoutine(Check());
        yield return new WaitSeconds(1f);
    }

    public IEnumerator Check()
    {
        WebRequest request = Web.GetText(linkFileUrl);
        yield return request;
        if (request.Error is { } error)
        {
            Context.Log.Info("Error .. " + error);
            yield break;
        }
        string text = request.Text;
        Context.Log.Info("Found ... ==>" + text + "<==");
        // The file decides where the button goes, so only a web address is taken from it.
        if (!DesktopDevice.IsWebLink(text, out _))
        {
            Context.Log.Info("Remote link refused: the link file does not hold an http or https address.");
            yield break;
        }
        callLink = text;
        GoToLink(text);
    }

    public void GoToLink(string str)
    {
        callLink = str;
        Context.Log.Info("Ok hai");
    }

    /// <summary>Opens <see cref="callLink"/> in the browser; the device refuses an empty or non-web link with a log line.</summary>
    public void OpenRealLink() => DesktopDevice.Of(Context).OpenURL(callLink);

    public IEnumerator CheckInternetConnection()
    {
        WebRequest request = Web.GetText(probeUrl);
        yield return request;
        if (request.Error is not null)
        {
            Context.Log.Info("off mini");
            yield break;
        }
        Context.Log.Info("ok Net mini");
        StartRoutine(CallFinal());
    }

    public IEnumerator CallFinal()
    {
        WebRequest request = Web.GetTexture(url);
        yield return request;
        // The offer opens with or without the picture; a failed download keeps whatever the image showed.
        PromoPicture.Show(Context, img, request);
        target?.SendMessage(OpenPopUpMessage, null, requireReceiver: false);
    }
}
