using LastFuse.Engine;

namespace LastFuse.Game.Services;

/// <summary>
/// Receives an ad module's callbacks by method name and writes them to the log. Nothing in the game calls them.
/// Screen orientation is fixed on the desktop, so its first run has nothing to set.
/// </summary>
public sealed class Ad : Behaviour
{
    public void onModuleLoadedEvent(string placement) => Context.Log.Info("onModuleLoaded:" + placement);

    public void onModuleCachedEvent(string placement) => Context.Log.Info("onModuleCached:" + placement);

    public void onModuleClosedEvent(string placement) => Context.Log.Info("onModuleClosed:" + placement);

    public void onModuleFailedEvent(string placement, string error, bool cached) =>
        Context.Log.Info("onModuleFailed:" + placement + ":" + error + ":" + (cached ? "True" : "False"));
}
