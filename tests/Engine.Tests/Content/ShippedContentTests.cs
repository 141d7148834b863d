/*
 * Checks the shipped content instead of files written for a test. One test validates the scenes
 * and templates without running them; the other loads the first scene of the build list in a
 * headless host and looks for a camera and for textures that resolve. Both take component types
 * from the same list of assemblies.
 */
using System.Reflection;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.Tests.Content;

public class ShippedContentTests
{
    // The game's components live in assemblies this project doesn't reference; take them when the build put them beside us.
    private static IReadOnlyList<Assembly> GameAssemblies()
    {
        var list = new List<Assembly> { typeof(GameObject).Assembly };
        foreach (string name in new[] { "LastFuse.Packages", "LastFuse.Game" })
        {
            // Only FileNotFoundException is swallowed, so an assembly that is found but can't be
            // loaded still fails the test.
            try { list.Add(Assembly.Load(name)); }
            catch (FileNotFoundException) { }
        }
        return list;
    }

    [Fact]
    public void Every_shipped_scene_and_template_validates()
    {
        string root = ContentFolder.Shipped();

        IReadOnlyList<string> problems = ContentValidator.ValidateAll(root, GameAssemblies(),
            Assets.StandardAssets.Register(new Assets.AssetRegistry(root)));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_start_scene_loads_with_a_camera_and_textured_props()
    {
        var host = new HeadlessHost();
        ContentSetup.Attach(host.Context, ContentFolder.Shipped(), GameAssemblies());

        Assert.True(host.Context.Scenes.LoadNow(host.Context.Scenes.BuildList[0]), string.Join("\n", host.Errors));
        host.Step(2);

        Assert.NotNull(Camera.FindMain(host.Context));
        MeshRenderer[] renderers = host.Context.Objects.FindAll<MeshRenderer>();
        // Assert.All passes on an empty sequence, so without this line the next one could succeed
        // with no textured renderer at all.
        Assert.Contains(renderers, r => r.Texture.Length > 0);
        Assert.All(renderers.Where(r => r.Texture.Length > 0), r => Assert.NotNull(host.Context.Assets!.Get<Assets.TextureAsset>(r.Texture)));
        Assert.Empty(host.Errors);
    }
}
