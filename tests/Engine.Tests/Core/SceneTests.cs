/*
 * Checks scene switching: queued loads, background loads, unknown names and reloads. A shared
 * helper registers scenes that each create one object named after the scene, so finding "A-object"
 * tells whether scene A's content exists. LoadNow sets up the starting scene at once, while the
 * loads under test take effect only as the host is stepped.
 */
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Scenes;

namespace LastFuse.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The order of the names is also the build order, so the first one can be loaded as index 0.
    /// The names should differ, since tests tell scenes apart by the object each creates.
    /// </summary>
    private static HeadlessHost HostWithScenes(params string[] names)
    {
        var host = new HeadlessHost();
        var source = new CodeSceneSource();
        foreach (string n in names) source.Register(n, (ctx, _) => new GameObject(ctx, n + "-object"));
        host.Context.Scenes.AddSource(source);
        host.Context.Scenes.SetBuildList(names);
        return host;
    }

    [Fact]
    public void Load_switches_at_the_next_frame_and_kept_objects_survive_two_loads()
    {
        var host = HostWithScenes("A", "B");
        host.Context.Scenes.LoadNow("A");
        var kept = new GameObject(host.Context, "kept");
        var keptChild = new GameObject(host.Context, "keptChild");
        keptChild.Transform.SetParent(kept.Transform);
        // Only the parent is marked as kept. The child is expected to survive both loads through
        // its parent.
        host.Context.Scenes.KeepAcrossLoads(kept);
        host.Step();

        // Load only queues the switch: until the next step the old scene stays active and its
        // object can still be found.
        host.Context.Scenes.Load("B");
        Assert.Equal("A", host.Context.Scenes.ActiveName);
        Assert.NotNull(host.Context.Objects.Find("A-object"));
        host.Step();
        Assert.Equal("B", host.Context.Scenes.ActiveName);
        Assert.Null(host.Context.Objects.Find("A-object"));

        // Index 0 is "A" in the build list, so this second load returns to the first scene and
        // also covers loading by number.
        host.Context.Scenes.Load(0);
        host.Step();
        Assert.Equal("A", host.Context.Scenes.ActiveName);
        Assert.True(kept.IsAlive());
        Assert.True(keptChild.IsAlive());
        Assert.Equal(0, host.Context.Scenes.ActiveIndex);
    }

    [Fact]
    public void Background_load_reports_rising_progress_over_several_frames_then_switches()
    {
        var host = HostWithScenes("A", "B");
        host.Context.Scenes.LoadNow("A");
        SceneLoadOperation op = host.Context.Scenes.LoadInBackground("B");
        var seen = new List<float>();
        // The limit of 30 frames makes a load that never finishes fail the assertion below instead
        // of hanging the test.
        for (int i = 0; i < 30 && !op.IsDone; i++)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1f, op.Progress);
        Assert.True(seen.Count >= 5, "progress should take several frames");
        // Pairs each reading with the one after it. Equal neighbours are allowed, so progress may
        // pause but not fall back.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.Contains(seen, p => p > 0f && p < 1f);
        Assert.Equal("B", host.Context.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void Unknown_scene_is_an_error_line_and_the_game_stays(string name)
    {
        var host = HostWithScenes("A");
        host.Context.Scenes.LoadNow("A");
        host.Context.Scenes.Load(name);
        // A failed load must leave the current scene whole, so after a frame the name, the scene's
        // object and exactly one error line are checked.
        host.Step();
        Assert.Equal("A", host.Context.Scenes.ActiveName);
        Assert.Single(host.Errors);
        Assert.NotNull(host.Context.Objects.Find("A-object"));
    }

    [Fact]
    public void Reload_rebuilds_the_active_scene()
    {
        var host = HostWithScenes("A");
        host.Context.Scenes.LoadNow("A");
        GameObject first = host.Context.Objects.Find("A-object")!;
        host.Context.Scenes.ReloadActive();
        host.Step();
        GameObject second = host.Context.Objects.Find("A-object")!;
        // Both objects have the same name, so only comparing references shows that the scene was
        // built anew rather than left in place.
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive());
    }
}
