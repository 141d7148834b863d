using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Services;

/// <summary>Kept for controls that call it: <see cref="Call"/> only reads "removeAds", <see cref="CallRequest"/> does nothing.</summary>
public sealed class ChartCall : Behaviour
{
    public void Call() => _ = SavedKeys.RemoveAds.Read(Context.Prefs);

    public void CallRequest() { }
}
