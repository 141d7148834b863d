/*
 * Checks that short-lived effects clear themselves away and that a flash animates and can be
 * reused. Some effects are plain objects and others come from the fixture's pool, but the same
 * test covers both by stepping to just before and just after the lifetime.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;
using LastFuse.Packages.Kit.Effects;

namespace LastFuse.Packages.Kit.Tests.Effects;

public class EffectTests
{
    private readonly KitFixture fx = new();

    /// <summary>
    /// Each case is a factory, not a finished object, because this static data has no access to the
    /// fixture of the test instance; the test passes its own in.
    /// </summary>
    public static TheoryData<string, Func<KitFixture, GameObject>> SelfRemovers => new()
    {
        { "timed destroy", f => Plain(f, new TimedDestroy { Lifetime = 0.5f }) },
        { "pooled return", f => f.Pool.Spawn(f.Template<AutoReturnToPool>("Effect", a => a.Lifetime = 0.5f), Vector3.Zero, Quaternion.Identity) },
        { "flash", f => f.Pool.Spawn(f.Template<Flash>("Effect", a => a.Lifetime = 0.5f), Vector3.Zero, Quaternion.Identity) },
    };

    private static GameObject Plain(KitFixture f, Component effect)
    {
        var obj = new GameObject(f.Context, "Effect");
        obj.AddComponent(effect);
        return obj;
    }

    [Theory]
    [MemberData(nameof(SelfRemovers))]
    public void A_short_lived_effect_removes_itself_when_its_lifetime_is_over(string kind, Func<KitFixture, GameObject> make)
    {
        GameObject effect = make(fx);

        // The lifetime is 0.5 seconds: at 0.4 the effect must still be there, at 0.6 it must be
        // gone.
        fx.StepSeconds(0.4f);
        Assert.True(effect.IsAlive() && effect.ActiveInHierarchy, kind);
        fx.StepSeconds(0.2f);

        Assert.Equal(0, fx.Live("Effect"));
    }

    [Fact]
    public void A_flash_grows_and_fades_by_colour_over_its_lifetime_and_starts_over_when_reused()
    {
        GameObject template = fx.Template<Flash>("Blaze", f =>
        {
            (f.Lifetime, f.StartScale, f.EndScale) = (1f, 1f, 3f);
            (f.StartColor, f.EndColor) = (new Color(255, 255, 255, 255), new Color(255, 0, 0, 0));
        });
        // Added before Spawn, so that the copy has a renderer for the flash to colour.
        template.AddComponent(new MeshRenderer { Emissive = true });
        GameObject flash = fx.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        MeshRenderer look = flash.GetComponent<MeshRenderer>()!;

        fx.StepSeconds(0.5f);
        // Halfway from 1 to 3 is 2. Green and alpha go from 255 to 0, so they should be near 127;
        // the ranges allow for frame rounding.
        Assert.Equal(2f, flash.Transform.LocalScale.X, 0.1f);
        Assert.InRange(look.Color.G, 110, 145);
        Assert.InRange(look.Color.A, 110, 145);
        fx.StepSeconds(0.6f);
        Assert.False(flash.ActiveSelf);

        // The pool hands back the same object, so the scale of 3 and alpha of 0 it ended with must
        // have been reset.
        Assert.Same(flash, fx.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Assert.Equal((1f, (byte)255), (flash.Transform.LocalScale.X, look.Color.A));
    }
}
