/*
 * Plays one scenario in a headless host to check the registry's renderer and camera lists: a
 * template's renderer stays out, those of live objects and copies go in, and destroyed ones leave
 * only once a frame has been stepped.
 */
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.Tests.Core;

public class DrawablesTests
{
    [Fact]
    public void Registry_lists_renderers_and_cameras_of_live_objects_and_copies_until_their_destroyed_frame_ends()
    {
        var host = new HeadlessHost();
        EngineContext ctx = host.Context;
        var template = GameObject.CreateTemplate(ctx, "T");
        template.AddComponent<MeshRenderer>();
        Assert.Empty(ctx.Objects.MeshRenderers);

        var a = new GameObject(ctx, "a");
        MeshRenderer ra = a.AddComponent<MeshRenderer>();
        Camera low = a.AddComponent<Camera>();
        GameObject copy = ctx.Instantiate(template);
        var b = new GameObject(ctx, "b");
        Camera high = b.AddComponent<Camera>();
        // Lifts this camera above the other, which keeps its default depth, so it wins as main
        // until its object is deactivated below.
        high.Depth = 2;
        Assert.Equal([ra, copy.GetComponent<MeshRenderer>()!], ctx.Objects.MeshRenderers);
        Assert.Same(high, Camera.FindMain(ctx));

        int version = ctx.Objects.DrawablesVersion;
        b.SetActive(false);
        Assert.Same(low, Camera.FindMain(ctx));
        ctx.Objects.Destroy(copy);
        ctx.Objects.Destroy(high);
        // The copy is already destroyed but still counted, because the list is trimmed during the
        // step that follows.
        Assert.Equal(2, ctx.Objects.MeshRenderers.Count);
        host.Step();
        Assert.Equal([ra], ctx.Objects.MeshRenderers);
        Assert.Equal([low], ctx.Objects.Cameras);
        Assert.True(ctx.Objects.DrawablesVersion > version);
    }
}
