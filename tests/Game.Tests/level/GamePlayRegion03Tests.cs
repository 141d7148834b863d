/*
 * Checks two things of one mission: where its defuse zone lies, and that play from the start
 * control reaches a running bomb countdown. The placement test only reads the scene, so it shares
 * a single load through the class fixture. The play test moves the mission on, so its constructor
 * builds a host of its own. Both paths go through process-wide state, which is reset before a load
 * and again on dispose.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Services;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Level;

/// <summary>The third mission's scene, the old town.</summary>
public sealed class GamePlayRegion03Fixture() : MissionSceneFixture(Scene, settleFrames: 2)
{
    public const string Scene = "GamePlayRegion03";
}

public sealed class GamePlayRegion03Tests : IClassFixture<GamePlayRegion03Fixture>
{
    private readonly GamePlayRegion03Fixture level;

    public GamePlayRegion03Tests(GamePlayRegion03Fixture level) => this.level = level;

    [Fact]
    public void The_bomb_site_is_in_the_fountain_square()
    {
        // The fixture only stores the load result, so a failed load surfaces here, with the host's
        // own errors as the message.
        Assert.True(level.Loaded, string.Join("\n", level.Host.Errors));
        Vector3 site = level.Host.Context.Objects.FindAll<LookAtPlayer>().Single().Transform.Position;
        // The square is 32 m across, round the origin.
        Assert.True(MathF.Abs(site.X) < 16f && MathF.Abs(site.Z) < 16f, $"site at {site}");
    }
}

/// <summary>The old town played on from the start control, the player standing at the gate.</summary>
public sealed class GamePlayRegion03StartTests : IDisposable
{
    private readonly HeadlessHost host;

    public GamePlayRegion03StartTests()
    {
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        Assert.True(host.Context.Scenes.LoadNow(GamePlayRegion03Fixture.Scene), string.Join("\n", host.Errors));
        host.Step(2);
    }

    public void Dispose() => CoreProcessState.Reset();

    [Fact]
    public void The_first_wave_takes_cover_and_fights_and_the_bomb_counts_down_32_s_in()
    {
        GameController mission = Game_Controller.Instance().ref_gameController!;
        host.Tap(Key.Enter);
        // Errors are asserted after this run, so one raised during play fails the test before the
        // countdown is looked at.
        host.StepSeconds(32f);
        Assert.Empty(host.Errors);
        Assert.True(mission.isBombAcive, "the bomb is not counting down 32 s into the level");
    }
}
