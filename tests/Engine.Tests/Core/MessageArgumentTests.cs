/*
 * Checks how a message sent by method name finds its method and what argument that method gets.
 * The receivers record each call in a list, and the tests send through the owning GameObject and
 * compare those lists. They cover ignored results and surplus arguments, private methods of a base
 * type, null for a value parameter, and a send nested inside another. Each test also requires that
 * no error was logged.
 */
using LastFuse.Engine.Hosting;

namespace LastFuse.Engine.Tests.Core;

public sealed class RelayReceiver : Behaviour
{
    public GameObject? Next;
    public readonly List<string> Heard = new();

    public void Hear(string what)
    {
        // The nested send comes before this method uses its own argument. If sends shared one
        // argument slot, the inner call would overwrite it and Heard would show the relayed text
        // instead. A null Next ends the chain.
        Next?.SendMessage(nameof(Hear), what + " relayed");
        Heard.Add(what);
    }
}

public sealed class CountingReceiver : Behaviour
{
    public readonly List<int> Counts = new();
    public void Count(int n) => Counts.Add(n);
}

public abstract class ShapedReceiverBase : Behaviour
{
    public readonly List<string> Calls = new();

    // Private and on the base type: messages find such methods up the type chain.
    private void Hidden() => Calls.Add("hidden");
}

/// <summary>Receivers of every shape a message reaches: results dropped, a loose parameter, a boxed value.</summary>
public sealed class ShapedReceiver : ShapedReceiverBase
{
    public bool Answer()
    {
        Calls.Add("answer");
        return true;
    }

    public int Take(object what)
    {
        Calls.Add($"take {what}");
        return 1;
    }

    public void Amount(float value) => Calls.Add($"amount {value}");
}

public class MessageArgumentTests
{
    /// <summary>
    /// The "dropped" row passes an argument to a method without parameters, which must still be
    /// called. The last row passes null to a float parameter, which arrives as 0.
    /// </summary>
    [Theory]
    [InlineData("Answer", null, "answer")]
    [InlineData("Answer", "dropped", "answer")]
    [InlineData("Hidden", null, "hidden")]
    [InlineData("Take", 7, "take 7")]
    [InlineData("Take", "text", "take text")]
    [InlineData("Amount", 2.5f, "amount 2.5")]
    [InlineData("Amount", null, "amount 0")]
    public void A_message_reaches_methods_with_results_private_base_methods_and_converts_its_argument(string method, object? argument, string heard)
    {
        var host = new HeadlessHost();
        var r = new GameObject(host.Context, "o").AddComponent<ShapedReceiver>();

        r.GameObject.SendMessage(method, argument);

        Assert.Equal([heard], r.Calls);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_receiver_that_sends_a_message_while_handling_one_keeps_its_own_argument()
    {
        var host = new HeadlessHost();
        var first = new GameObject(host.Context, "first").AddComponent<RelayReceiver>();
        var second = new GameObject(host.Context, "second").AddComponent<RelayReceiver>();
        first.Next = second.GameObject;

        // The first receiver hears "shot" and passes "shot relayed" to the second, which has no
        // Next and only records it.
        first.GameObject.SendMessage(nameof(RelayReceiver.Hear), "shot");
        second.GameObject.SendMessage(nameof(RelayReceiver.Hear), "again");

        Assert.Equal(["shot"], first.Heard);
        Assert.Equal(["shot relayed", "again"], second.Heard);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_missing_argument_reaches_a_value_parameter_as_its_default_each_time()
    {
        var host = new HeadlessHost();
        var obj = new GameObject(host.Context, "o");
        var r = obj.AddComponent<CountingReceiver>();

        // Nulls alternate with real values, so an argument left over from the previous send would
        // show as 4 or 9 where 0 is expected.
        obj.SendMessage(nameof(CountingReceiver.Count), 4);
        obj.SendMessage(nameof(CountingReceiver.Count), null);
        obj.SendMessage(nameof(CountingReceiver.Count), 9);
        obj.SendMessage(nameof(CountingReceiver.Count), null);

        Assert.Equal([4, 0, 9, 0], r.Counts);
        Assert.Empty(host.Errors);
    }
}
