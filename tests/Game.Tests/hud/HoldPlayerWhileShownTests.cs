/*
 * Loads a real mission scene and holds W twice, before and after the start control is clicked,
 * comparing how far the player's rig moves each time. Process-wide state is reset at both ends so
 * that no other test's selections leak in or out.
 */
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Hud;

public class HoldPlayerWhileShownTests
{
    [Fact]
    public void The_player_waits_at_his_spawn_behind_the_briefing_and_walks_once_the_level_starts()
    {
        CoreProcessState.Reset();
        var host = ShippedContent.Host();
        Assert.True(host.Context.Scenes.LoadNow("GamePlayRegion01"), string.Join("\n", host.Errors));
        host.Step(10);
        Transform rig = host.Context.Objects.Find("PlayerController")!.Transform;

        // Step: hold W for two seconds with the briefing up.
        var before = rig.Position;
        host.KeyDown(Key.W);
        host.StepSeconds(2f);
        host.KeyUp(Key.W);
        // Movement is judged by distance with a small tolerance, not by exact equality.
        Assert.True((rig.Position - before).Length() < 0.05f, $"moved from {before} to {rig.Position} behind the briefing");

        // Step: press the start control, then hold W again.
        host.ClickControl("StartingPanel/Card/Start");
        host.StepSeconds(0.5f);
        // The starting point is taken again after the click has settled, so only the second walk
        // is measured.
        var atSpawn = rig.Position;
        host.KeyDown(Key.W);
        host.StepSeconds(1f);
        host.KeyUp(Key.W);
        Assert.True((rig.Position - atSpawn).Length() > 1f, "the player should walk once the level has started");
        CoreProcessState.Reset();
    }
}
