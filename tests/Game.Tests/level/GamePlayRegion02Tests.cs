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

/// <summary>The harbour mission's scene, for what only the harbour has: the quay over the water.</summary>
public sealed class GamePlayRegion02Fixture() : MissionSceneFixture(Scene, settleFrames: 30)
{
    public const string Scene = "GamePlayRegion02";
}

public sealed class GamePlayRegion02Tests : IClassFixture<GamePlayRegion02Fixture>
{
    // The quay edge: the concrete ends here and the water begins.
    private const float QuayEdgeX = 60f;

    private readonly GamePlayRegion02Fixture level;

    public GamePlayRegion02Tests(GamePlayRegion02Fixture level) => this.level = level;

    private EngineContext Context => level.Host.Context;

    [Fact]
    public void The_quay_wall_stops_anyone_walking_into_the_sea_along_the_whole_edge()
    {
        // From just inside the edge, at the knee and at the chest, something solid stands before the water, inside
        // the port and out along the ground on both sides of it.
        var open = new List<string>();
        for (float z = -99f; z <= 99f; z += 1f)
            foreach (float y in new[] { 0.4f, 1.2f })
            {
                var from = new Vector3(QuayEdgeX - 1.5f, y, z);
                if (!PhysicsWorld.Of(Context).Raycast(from, Vector3.UnitX, out RaycastHit hit, 2.5f) || hit.Point.X > QuayEdgeX + 1.2f)
                    open.Add($"open water at z {z}, height {y}");
            }
        Assert.True(open.Count == 0, string.Join("\n", open.Take(10)));
        // Navigation ends at the edge too: nothing walks out over the water.
        Assert.False(level.Nav.SamplePosition(new Vector3(QuayEdgeX + 4f, 0f, 0f), out _, 2f));
    }
}

/// <summary>A fresh harbour per test: the player rig moved about the quay.</summary>
public sealed class GamePlayRegion02StartTests : IDisposable
{
    private readonly HeadlessHost host;

    public GamePlayRegion02StartTests()
    {
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        Assert.True(host.Context.Scenes.LoadNow(GamePlayRegion02Fixture.Scene), string.Join("\n", host.Errors));
        host.Step(2);
    }

    public void Dispose() => CoreProcessState.Reset();

    [Theory]
    [InlineData(-30f)] // the quay south of the crane
    [InlineData(10f)] // between the crane's legs
    [InlineData(-80f)] // outside the port, along the south wall from the spawns
    [InlineData(80f)] // outside the port to the north
    public void Running_and_jumping_at_the_water_stops_at_the_quay_edge(float z)
    {
        GameObject rig = host.Context.Objects.Find(GameController.PlayerRigName)!;
        rig.Transform.Position = new Vector3(56f, 1f, z);
        rig.GetComponentInChildren<Packages.Player.TouchLook>()!.SetAngles(90f, 0f);
        host.Step(2);

        host.KeyDown(Key.LeftShift);
        host.KeyDown(Key.W);
        for (int i = 0; i < 8; i++)
        {
            host.Tap(Key.Space);
            host.StepSeconds(0.4f);
        }
        host.KeyUp(Key.W);
        host.KeyUp(Key.LeftShift);
        host.StepSeconds(1f);

        Vector3 at = rig.Transform.Position;
        Assert.True(at.X < 60.6f && at.Y > -0.5f, $"the rig got to {at}");
    }
}
