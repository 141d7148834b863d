using LastFuse.Engine.Hosting;

namespace LastFuse.Engine.Tests.Core;

public sealed class RelayReceiver : Behaviour
{
    public GameObject? Next;
    public readonly List<string> Heard = new();

    public void Hear(string what)
    {
        Next?.SendMessage(nameof(Hear), what + " relayed");
        Heard.Add(what);
    }
}

public sealed class CountingReceiver : Behaviour
{
    public readonly List<int> Counts = new();
    public void Count(int n) => Counts.Add(n);
}

public class MessageArgumentTests
{
    [Fact]
    public void A_receiver_that_sends_a_message_while_handling_one_keeps_its_own_argument()
    {
        var host = new HeadlessHost();
        var first = new GameObject(host.Context, "first").AddComponent<RelayReceiver>();
        var second = new GameObject(host.Context, "second").AddComponent<RelayReceiver>();
        first.Next = second.GameObject;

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

        obj.SendMessage(nameof(CountingReceiver.Count), 4);
        obj.SendMessage(nameof(CountingReceiver.Count), null);
        obj.SendMessage(nameof(CountingReceiver.Count), 9);
        obj.SendMessage(nameof(CountingReceiver.Count), null);

        Assert.Equal([4, 0, 9, 0], r.Counts);
        Assert.Empty(host.Errors);
    }
}
