/*
 * Checks the repository's real content in two ways: statically, by validating its files, and live,
 * by loading the build list's scenes into one headless host and running them.
 */
using LastFuse.Engine.Assets;
using LastFuse.Engine.Content;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Content;

public class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_and_template_validates()
    {
        string root = ShippedContent.Root();

        IReadOnlyList<string> problems = ContentValidator.ValidateAll(root, ShippedContent.Assemblies,
            StandardAssets.Register(new AssetRegistry(root)));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_scene_of_the_build_list_loads_and_runs_a_second_without_an_error_line()
    {
        // Clears the game's statics first, since ShippedContent.Host does not do so itself.
        CoreProcessState.Reset();
        var host = ShippedContent.Host();
        // Iterates over a copy, so loading scenes cannot disturb the loop.
        foreach (string scene in host.Context.Scenes.BuildList.ToArray())
        {
            Assert.True(host.Context.Scenes.LoadNow(scene), $"{scene}: " + string.Join("\n", host.Errors));
            host.Step(60);
            // Checked after each scene, so the message names the first one that fails.
            Assert.True(!host.Errors.Any(), $"{scene}: " + string.Join("\n", host.Errors));
        }
        CoreProcessState.Reset();
    }
}
