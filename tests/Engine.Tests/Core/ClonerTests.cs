namespace LastFuse.Engine.Tests.Core;

public sealed class Pointer : Behaviour
{
    public Transform? Target;
    public List<Transform> Targets = new();
    public int[] Numbers = [1, 2, 3];
    public Transform? Outside;
}

public class ClonerTests
{
    [Fact]
    public void Copies_remap_internal_references_and_do_not_share_collections()
    {
        var ctx = new EngineContext();
        var outside = new GameObject(ctx, "outside");
        var template = GameObject.CreateTemplate(ctx, "T");
        var child = GameObject.CreateTemplate(ctx, "Child");
        child.Transform.SetParent(template.Transform);
        var p = template.AddComponent<Pointer>();
        p.Target = child.Transform;
        p.Targets.Add(child.Transform);
        p.Outside = outside.Transform;

        var a = ctx.Instantiate(template).GetComponent<Pointer>()!;
        var b = ctx.Instantiate(template).GetComponent<Pointer>()!;

        Assert.Same(a.Transform.Find("Child"), a.Target);
        Assert.Same(b.Transform.Find("Child"), b.Target);
        Assert.Same(a.Target, a.Targets[0]);
        Assert.NotSame(a.Targets, b.Targets);
        Assert.NotSame(a.Numbers, p.Numbers);
        a.Numbers[0] = 99;
        Assert.Equal(1, p.Numbers[0]);
        Assert.Same(outside.Transform, a.Outside);
    }
}

public sealed class SelfHandler : Behaviour
{
    public readonly Action Handler;
    public int Calls;

    public SelfHandler() => Handler = () => Calls++;
}

public class ClonerDelegateTests
{
    [Fact]
    public void A_handler_made_by_the_template_calls_the_copy()
    {
        var ctx = new EngineContext();
        var template = GameObject.CreateTemplate(ctx, "T");
        var original = template.AddComponent<SelfHandler>();

        var copy = ctx.Instantiate(template).GetComponent<SelfHandler>()!;
        copy.Handler();

        Assert.Equal(1, copy.Calls);
        Assert.Equal(0, original.Calls);
    }
}
