/*
 * Checks which objects a message reaches and which overload it picks. One test sends up, across
 * and down a three-level hierarchy with a receiver only at the root, another sends to an inactive
 * object, and the last uses a receiver with two methods of the same name. Delivery is read from
 * the receivers' fields and failures from the host's error list.
 */
using LastFuse.Engine.Hosting;

namespace LastFuse.Engine.Tests.Core;

public class MessageTests
{
    [Fact]
    public void Upwards_reaches_parents_and_missing_receiver_is_an_error_only_when_required()
    {
        var host = new HeadlessHost();
        var root = new GameObject(host.Context, "root");
        var mid = new GameObject(host.Context, "mid");
        var leaf = new GameObject(host.Context, "leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var rootReceiver = root.AddComponent<Receiver>();

        leaf.SendMessageUpwards(nameof(Receiver.TakeDamage), 7);
        Assert.Equal(7, rootReceiver.Damage);

        leaf.SendMessage(nameof(Receiver.Ping), null, requireReceiver: false);
        Assert.Empty(host.Errors);
        // The leaf has no receiver of its own and a plain send does not climb to the root, so this
        // one logs an error. The call above differs only in waiving the receiver.
        leaf.SendMessage(nameof(Receiver.Ping));
        Assert.Single(host.Errors);
        Assert.Contains("Ping", host.Errors.Single());

        // A broadcast includes the object it starts from, so the root's own receiver is pinged
        // once.
        root.BroadcastMessage(nameof(Receiver.Ping));
        Assert.Equal(1, rootReceiver.Pings);
    }

    [Fact]
    public void Messages_skip_inactive_objects()
    {
        var host = new HeadlessHost();
        var obj = new GameObject(host.Context, "o");
        var r = obj.AddComponent<Receiver>();
        obj.SetActive(false);
        obj.SendMessage(nameof(Receiver.Ping), null, requireReceiver: false);
        Assert.Equal(0, r.Pings);
    }
}

public sealed class OverloadedReceiver : Behaviour
{
    public float Amount;
    public string Record = "";
    public void Damage(float amount) => Amount += amount;
    public void Damage(string record) => Record = record;
}

public class MessageOverloadTests
{
    [Fact]
    public void A_message_reaches_the_overload_that_takes_its_argument()
    {
        var host = new LastFuse.Engine.Hosting.HeadlessHost();
        var obj = new GameObject(host.Context, "o");
        var r = obj.AddComponent<OverloadedReceiver>();
        // The argument's type alone decides: the float adds to Amount and the string replaces
        // Record. Neither may end in the other overload or log an error.
        obj.SendMessage("Damage", 2.5f);
        obj.SendMessage("Damage", "hit");
        Assert.Equal(2.5f, r.Amount);
        Assert.Equal("hit", r.Record);
        Assert.Empty(host.Errors);
    }
}
