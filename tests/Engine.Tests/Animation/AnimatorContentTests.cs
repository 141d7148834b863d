/*
 * Checks that an animator described in a template file plays its named controller, and that copies
 * of it run independently. The test puts a shipped controller and a small template into the kit's
 * throwaway folder, loads the template through a content source, and instantiates it. It then
 * copies the live result and drives the two animators with different triggers on the same host.
 */
using LastFuse.Engine.Animation;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Content;

namespace LastFuse.Engine.Tests.Animation;

public class AnimatorContentTests : IDisposable
{
    /// <summary>
    /// At 60 frames a second, the 30-frame waits below last half a second each.
    /// </summary>
    private readonly AnimationKit kit = new(frameTime: 1f / 60f);

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_template_names_its_controller_and_every_copy_plays_it_on_its_own()
    {
        string shipped = Path.Combine(AnimationKit.Shipped().ContentRoot, AnimationAssets.Folder, "Terrorist.json");
        File.Copy(shipped, Path.Combine(kit.Root, AnimationAssets.Folder, "Terrorist.json"));
        // The kit creates only the animation folder, so the template folder has to be made here.
        Directory.CreateDirectory(Path.Combine(kit.Root, "templates"));
        File.WriteAllText(Path.Combine(kit.Root, "templates", "Soldier.json"), """
            {
              "components": { "Animator": { "Controller": "Terrorist", "Speed": 1.5 } },
              "children": [ { "name": "Hips", "transform": { "position": [0, 0.95, 0] } } ],
            }
            """);
        var source = new ContentSceneSource(kit.Root, kit.Host.Context.Types, StandardAssets.Register(new AssetRegistry(kit.Root, kit.Host.Context.Types)));
        GameObject template = source.GetTemplate(kit.Host.Context, "Soldier")!;

        Animator first = kit.Host.Context.Instantiate(template).GetComponent<Animator>()!;
        kit.Host.Step();
        first.SetTrigger("canCrouchFire");
        kit.Host.Step(30);
        first.SetTrigger("canIdle");
        // A single frame starts the fade back to idle without finishing it, which is the state the
        // copy must not inherit.
        kit.Host.Step();

        // A copy of a live animator, taken mid-fade and crouched, starts afresh from its default state instead of
        // carrying on the original's fade, and keeps the original's rest pose rather than the crouch.
        Animator second = kit.Host.Context.Instantiate(first.GameObject).GetComponent<Animator>()!;
        second.SetTrigger("canFire");
        kit.Host.Step(2);
        Assert.True(second.GetCurrentStateInfo(0).IsName("Run with carbine aimed"));
        Assert.True(first.GetCurrentStateInfo(0).IsName("Idle"));

        kit.Host.Step(30);
        // The template puts the hips at 0.95. Had the copy taken the crouched height as its rest
        // pose, they would settle below this band.
        Assert.InRange(second.Transform.Find("Hips")!.LocalPosition.Y, 0.94f, 0.99f);
        Assert.Equal("Terrorist", second.Controller?.Name);
        Assert.Equal(1.5f, second.Speed);
        Assert.Empty(kit.Host.Errors);
    }
}
