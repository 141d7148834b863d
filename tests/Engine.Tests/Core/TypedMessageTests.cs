/*
 * Compares two ways of calling a method by name on the behaviours of an object: the engine's
 * untyped SendMessage and the typed Messages.Send. Each receiver class declares SetSource in a
 * different shape and writes the overload that ran into Calls, so equal lists mean equal choices.
 * The theory runs both sends on separate objects of the same type. The second test covers sending
 * up the parent chain, inactive objects and a receiver that throws.
 */
using LastFuse.Engine.Hosting;

namespace LastFuse.Engine.Tests.Core;

/// <summary>Typed sends must reach exactly what untyped messages reach.</summary>
public class TypedMessageTests
{
    private readonly HeadlessHost host = new();

    public abstract class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
    }

    public sealed class PublicTaker : Receiver
    {
        public void SetSource(Transform t) => Calls.Add("transform");
    }

    public sealed class PrivateTaker : Receiver
    {
        private void SetSource(Transform t) => Calls.Add("transform");
    }

    /// <summary>
    /// Has no overload that takes the argument, so it shows what a send does when only a
    /// parameterless method exists.
    /// </summary>
    public sealed class Bare : Receiver
    {
        public void SetSource() => Calls.Add("none");
    }

    /// <summary>
    /// Offers both shapes at once; whichever overload the engine prefers, the typed send must
    /// prefer too.
    /// </summary>
    public sealed class Both : Receiver
    {
        public void SetSource() => Calls.Add("none");
        public void SetSource(Transform t) => Calls.Add("transform");
    }

    /// <summary>
    /// The parameter is object, so a Transform fits it only by conversion to a base type, not by an
    /// exact match.
    /// </summary>
    public class Inherited : Receiver
    {
        public void SetSource(object o) => Calls.Add("object");
    }

    /// <summary>
    /// Declares nothing itself, so the method has to be found on the base class.
    /// </summary>
    public sealed class Derived : Inherited;

    public sealed class WrongType : Receiver
    {
        public void SetSource(string s) => Calls.Add("string");
    }

    public sealed class Thrower : Receiver
    {
        public void SetSource(Transform t) => throw new InvalidOperationException("boom");
    }

    public static TheoryData<Type> Receivers => new()
    {
        typeof(PublicTaker), typeof(PrivateTaker), typeof(Bare), typeof(Both), typeof(Derived), typeof(WrongType),
    };

    [Theory]
    [MemberData(nameof(Receivers))]
    public void Reaches_the_same_overload_as_the_engine_message(Type receiverType)
    {
        // Two objects are needed because both sends write into the receiver's own Calls; on a
        // shared object the lists couldn't be told apart.
        var byEngine = (Receiver)new GameObject(host.Context, "A").AddComponent(receiverType);
        var byKit = (Receiver)new GameObject(host.Context, "B").AddComponent(receiverType);
        Transform source = new GameObject(host.Context, "Source").Transform;

        // No receiver is required, since a type such as WrongType may not be reached at all; the
        // lists are then compared empty and the count must be 0.
        byEngine.GameObject.SendMessage("SetSource", source, requireReceiver: false);
        int received = Messages.Send(byKit.GameObject, "SetSource", source);

        Assert.Equal(byEngine.Calls, byKit.Calls);
        Assert.Equal(byKit.Calls.Count, received);
    }

    [Fact]
    public void Goes_up_through_active_parents_skips_inactive_ones_and_survives_a_throwing_receiver()
    {
        var root = new GameObject(host.Context, "Root");
        var middle = new GameObject(host.Context, "Middle");
        var leaf = new GameObject(host.Context, "Leaf");
        middle.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(middle.Transform);
        var top = root.AddComponent<PublicTaker>();
        leaf.AddComponent<Thrower>();
        var own = leaf.AddComponent<PublicTaker>();
        var inactive = new GameObject(host.Context, "Off");
        inactive.AddComponent<PublicTaker>();
        inactive.SetActive(false);

        Assert.True(Messages.HasReceiverUpwards<Transform>(leaf, "SetSource"));
        // Leaf has two receivers, middle none and root one, which makes 3. The thrower is counted
        // although its call failed, and it doesn't keep the send from the receivers after it.
        Assert.Equal(3, Messages.SendUpwards(leaf, "SetSource", leaf.Transform));
        Assert.Equal(0, Messages.Send(inactive, "SetSource", leaf.Transform));
        Assert.False(Messages.HasReceiverUpwards<Transform>(inactive, "SetSource"));

        Assert.Equal((1, 1), (top.Calls.Count, own.Calls.Count));
        // The exception ends up in the host's error log instead of reaching the caller of
        // SendUpwards.
        Assert.Contains(host.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
