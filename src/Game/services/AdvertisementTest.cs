using LastFuse.Engine;

namespace LastFuse.Game.Services;

/// <summary>A component left for controls in the scenes; both operations do nothing.</summary>
public sealed class AdvertisementTest : Behaviour
{
    public void VideSimple() { }

    public void VideoReward() { }
}
