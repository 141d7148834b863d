/*
 * Builds the preview line-up with the shipped controllers and steps it at 0.1 s a frame. The
 * shipped assets must be in the context before the build. The dying figure is checked twice, once
 * lying down and once after its replay.
 */
using System.Numerics;
using LastFuse.Engine.Animation;

namespace LastFuse.Engine.Tests.Animation;

public class CharacterPreviewTests : IDisposable
{
    private readonly AnimationKit kit = new(frameTime: 0.1f);

    public void Dispose() => kit.Dispose();

    [Fact]
    public void The_preview_runs_crouches_and_keeps_dying_on_the_shipped_controllers()
    {
        kit.Host.Context.Assets = AnimationKit.Shipped();
        IReadOnlyList<CharacterRig> rigs = CharacterPreview.Build(kit.Host.Context, Vector3.Zero);
        Animator dying = rigs[2].Root.GetComponent<Animator>()!;
        Transform hips = rigs[2].Part(CharacterParts.Hips)!;

        // 25 frames make 2.5 s, short of the 3 s replay, so the third figure is still down.
        kit.Host.Step(25);
        Assert.Equal(["Run with carbine aimed", "Crouch with auto fire", "Death", "Hands up"],
            rigs.Select(r => r.Root.GetComponent<Animator>()!.GetCurrentStateInfo(0).FullName));
        Assert.True(hips.Position.Y < 0.3f);
        // Six more frames reach 3.1 s, just past the replay, so the death clip has barely begun
        // and the hips are high again.
        kit.Host.Step(6);
        // Replayed after 3 s: back on its feet and falling again.
        Assert.True(dying.GetCurrentStateInfo(0).NormalizedTime < 0.2f);
        Assert.True(hips.Position.Y > 0.7f);
        Assert.Empty(kit.Host.Errors);
    }
}
