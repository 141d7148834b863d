/*
 * Checks what Instantiate gives a copy of a template object: references inside the tree are
 * redirected to the copy, references outside it are kept, and collections, records, generators and
 * handlers become the copy's own. The small components declared between the tests hold the kinds
 * of field being tried. A collection that can't be rebuilt stops the copy with an exception, or is
 * reported as an error when a template file is checked.
 */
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
        // The same child is held twice, directly and in a list, so both routes must lead to one
        // object in the copy.
        p.Targets.Add(child.Transform);
        p.Outside = outside.Transform;

        var a = ctx.Instantiate(template).GetComponent<Pointer>()!;
        var b = ctx.Instantiate(template).GetComponent<Pointer>()!;

        Assert.Same(a.Transform.Find("Child"), a.Target);
        Assert.Same(b.Transform.Find("Child"), b.Target);
        Assert.Same(a.Target, a.Targets[0]);
        Assert.NotSame(a.Targets, b.Targets);
        Assert.NotSame(a.Numbers, p.Numbers);
        // Writing to the copy's array and then reading the original's shows that the numbers
        // aren't shared either.
        a.Numbers[0] = 99;
        Assert.Equal(1, p.Numbers[0]);
        Assert.Same(outside.Transform, a.Outside);
    }
}

public sealed class SelfHandler : Behaviour
{
    public readonly Action Handler;
    public int Calls;

    /// <summary>
    /// The lambda captures this, so the delegate is bound to the instance that made it. Carried
    /// over unchanged, the copy's Handler would count on the template.
    /// </summary>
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

/// <summary>A plain record of this assembly, and a table of named actions like a screen's buttons.</summary>
public sealed class Stats
{
    public int Health = 100;
}

public sealed class ActionTable
{
    private readonly List<(string Name, Action Act)> rows = new();

    /// <summary>
    /// Run is bound to this table, so a copied table needs its own Run; otherwise it would go
    /// through the rows of the original.
    /// </summary>
    public ActionTable() => Run = RunRow;

    public Action<string> Run { get; }

    public ActionTable On(string name, Action act)
    {
        rows.Add((name, act));
        return this;
    }

    /// <summary>
    /// Each row with the name runs, in the order added, and an unknown name does nothing.
    /// </summary>
    private void RunRow(string name)
    {
        foreach ((string n, Action act) in rows)
            if (n == name) act();
    }
}

public struct Hook
{
    public Action<int>? OnHit;
}

/// <summary>One field of each kind a component may hold.</summary>
public sealed class Keeper : Behaviour
{
    public Dictionary<string, int> Scores = new(StringComparer.OrdinalIgnoreCase) { ["a"] = 1 };
    public Dictionary<Transform, int> ByPart = new();
    public HashSet<int> Seen = [1, 2];
    public Queue<int> Next = new([1, 2, 3]);
    public Stack<int> Undo = new([1, 2, 3]);
    public Random Dice = new(5);
    public Stats Stats = new();
    public readonly ActionTable Buttons;
    public readonly Action Closure;
    public Hook Hook;
    public int Hits;
    public Transform? Cached;
    public LastFuse.Engine.Diagnostics.Log? Log;

    public Keeper()
    {
        // The local is captured along with this, so Closure's target is a closure object holding
        // both and not the Keeper. A copy has to reach through that object to find the instance.
        int step = 2;
        Buttons = new ActionTable().On("Hit", () => Hits++);
        Closure = () => Hits += step;
        Hook.OnHit = n => Hits += n;
    }

    protected override void ResetRuntimeStateAfterClone() => Cached = null;
}

public sealed class BagHolder : Behaviour
{
    public System.Collections.Concurrent.ConcurrentBag<int> Bag = new();
}

public class ClonerFieldKindTests
{
    /// <summary>
    /// knowsTests decides whether the context knows this assembly's types, and with that whether a
    /// plain record such as Stats is copied or shared. Part is inside the tree, so its use as a
    /// dictionary key has to be redirected in each copy.
    /// </summary>
    private static (EngineContext Context, GameObject Template, Keeper Original) Template(bool knowsTests = true)
    {
        var ctx = new EngineContext();
        if (knowsTests) ctx.Types.Add(typeof(Keeper).Assembly);
        var template = GameObject.CreateTemplate(ctx, "T");
        var part = GameObject.CreateTemplate(ctx, "Part");
        part.Transform.SetParent(template.Transform);
        var keeper = template.AddComponent<Keeper>();
        keeper.ByPart[part.Transform] = 7;
        keeper.Cached = part.Transform;
        keeper.Log = ctx.Log;
        return (ctx, template, keeper);
    }

    [Fact]
    public void Copies_of_a_template_share_no_collection_record_generator_or_handler()
    {
        var (ctx, template, original) = Template();
        Keeper a = ctx.Instantiate(template).GetComponent<Keeper>()!;
        Keeper b = ctx.Instantiate(template).GetComponent<Keeper>()!;

        a.Scores["B"] = 2;
        a.Seen.Add(3);
        a.Next.Enqueue(4);
        a.Undo.Push(4);
        a.Stats.Health = 1;
        Assert.Equal(1, Assert.Single(b.Scores).Value);
        // The stored key is "a", so finding "A" shows that the copy kept the case-insensitive
        // comparer.
        Assert.True(b.Scores.ContainsKey("A"));
        Assert.Equal([1, 2], b.Seen.Order());
        Assert.Equal([1, 2, 3], b.Next);
        // A stack lists its newest item first, so pushing items into a new one in that order would
        // turn it round; 3, 2, 1 shows that the order survived.
        Assert.Equal([3, 2, 1], b.Undo);
        Assert.Equal(100, b.Stats.Health);
        Assert.Equal(100, original.Stats.Health);

        // Keys that point into the tree point into each copy, and lookups by them still work.
        Assert.Equal(7, a.ByPart[a.Transform.Find("Part")!]);
        Assert.Equal(7, b.ByPart[b.Transform.Find("Part")!]);
        Assert.NotSame(a.Dice, b.Dice);
        Assert.NotSame(original.Dice, a.Dice);

        // Handlers made in the constructor, inside a table, a closure and a struct, all call the copy they belong to.
        a.Buttons.Run("Hit");
        a.Closure();
        a.Hook.OnHit!(10);
        // Hit adds 1, Closure adds its step of 2 and OnHit adds 10, which makes 13.
        Assert.Equal(13, a.Hits);
        Assert.Equal(0, b.Hits);
        Assert.Equal(0, original.Hits);

        // The context's parts are shared, never copied with an object.
        Assert.Same(ctx.Log, a.Log);

        // The reset hook runs after the remap, so what it clears stays cleared.
        Assert.Null(a.Cached);
        Assert.NotNull(original.Cached);
    }

    [Fact]
    public void A_copy_generator_comes_from_the_context_dice_so_a_seeded_run_copies_the_same_way()
    {
        int FirstRoll()
        {
            var (ctx, template, _) = Template();
            // Each call has its own context, seeded before Instantiate because the copy's
            // generator is made there.
            ctx.SeedRandom(11);
            return ctx.Instantiate(template).GetComponent<Keeper>()!.Dice.Next();
        }
        Assert.Equal(FirstRoll(), FirstRoll());
    }

    [Fact]
    public void Records_of_an_assembly_the_context_does_not_know_are_shared()
    {
        var (ctx, template, original) = Template(knowsTests: false);
        Keeper copy = ctx.Instantiate(template).GetComponent<Keeper>()!;
        Assert.Same(original.Stats, copy.Stats);
        // The dictionary is rebuilt even when the assembly is unknown; only the record is shared.
        Assert.NotSame(original.Scores, copy.Scores);
    }

    [Fact]
    public void A_collection_that_cannot_be_rebuilt_is_refused_in_a_template_file_and_stops_a_copy_made_in_code()
    {
        using var folder = new Content.ContentFolder().Write("templates/Bag.json", """{ "components": { "BagHolder": {} } }""");
        var errors = new List<string>();
        // Checking a template file puts the refusal in the error list without throwing. A template
        // built in code doesn't go through that check, so Instantiate throws instead.
        folder.Source().CheckTemplate("Bag", errors);
        Assert.Equal("templates/Bag.json: Bag: BagHolder: BagHolder.Bag holds a ConcurrentBag, which a copy can't have of its own; hold a list, set, dictionary, queue or stack",
            Assert.Single(errors));

        var ctx = new EngineContext();
        var template = GameObject.CreateTemplate(ctx, "T");
        template.AddComponent<BagHolder>();
        var e = Assert.Throws<InvalidOperationException>(() => ctx.Instantiate(template));
        Assert.Contains("BagHolder.Bag: a ConcurrentBag can't be copied", e.Message);
    }
}
