using System.Collections;
using LastFuse.Engine.Routines;
using LastFuse.Engine.Services.Web;

namespace LastFuse.Game.LegacyMenu;

// The scene's own connectivity probe: one ping, and after 8 s a log line saying whether it came back. Nothing
// acts on the outcome.
public sealed partial class MenuController
{
    public const string PingAddressSetting = "net.pingAddress";
    public const float ProbeSeconds = 8f;

    private static readonly WaitSeconds ProbeStep = new(0.1f);

    public IEnumerator CheckForConnection()
    {
        PingRequest ping = WebService.Of(Context).Ping(Context.Settings.Get(PingAddressSetting));
        double startedAt = Context.Time.Time;
        while (Context.Time.Time - startedAt < ProbeSeconds) yield return ProbeStep;
        Context.Log.Info(ping.IsDone && ping.Success ? "Connected!" : "Not Connected!");
    }
}
