/*
 * Checks which references IsLiveReference accepts: null and a destroyed component are dead, while
 * a live component and any plain object count as live.
 */
using LastFuse.Engine.Hosting;

namespace LastFuse.Engine.Tests.Core;

public class LivenessTests
{
    [Theory]
    [InlineData("null", false)]
    [InlineData("plain object", true)]
    [InlineData("live component", true)]
    [InlineData("destroyed component", false)]
    public void A_reference_is_live_unless_it_is_null_or_a_destroyed_component(string held, bool live)
    {
        var host = new HeadlessHost();
        var component = new GameObject(host.Context, "o").AddComponent(new Recorder { Journal = [], Label = "o" });
        // No frame is stepped afterwards, so the reference has to read as dead as soon as Destroy
        // returns.
        if (held == "destroyed component") host.Context.Objects.Destroy(component);
        object? reference = held switch
        {
            "null" => null,
            "plain object" => new object(),
            _ => component,
        };

        Assert.Equal(live, reference.IsLiveReference());
    }
}
