/*
 * Checks the timing and ownership of routines and of delayed calls made by method name. The tests
 * start work on Waiter and Receiver components, step the host by a known frame time and read the
 * step list or ping count in between. Time scale is switched to zero to tell game time from real
 * time. Deactivation, destruction and cancelling must each end pending work for good.
 */
using LastFuse.Engine.Hosting;

namespace LastFuse.Engine.Tests.Core;

public class RoutineTests
{
    [Fact]
    public void Scaled_waits_and_delayed_calls_hold_at_time_scale_zero_while_real_waits_run_on()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var obj = new GameObject(host.Context, "o");
        var w = obj.AddComponent<Waiter>();
        var r = obj.AddComponent<Receiver>();
        host.Step();
        w.Begin(w.ScaledThenReal);
        r.Invoke(nameof(Receiver.Ping), 0.3f);
        // No frame has passed since Begin, so a routine runs up to its first yield inside the call
        // that starts it.
        Assert.Equal(["start"], w.Steps);

        host.Step(2); // 0.2 s
        Assert.Equal(0, r.Pings);
        host.Context.Time.TimeScale = 0;
        host.Step(20); // two seconds of frames, no game time
        Assert.Equal(["start"], w.Steps);
        Assert.Equal(0, r.Pings);

        host.Context.Time.TimeScale = 1;
        host.Step(1); // 0.3 s of game time
        Assert.Equal(1, r.Pings);
        host.Step(2); // 0.5 s
        Assert.Equal(["start", "scaled"], w.Steps);

        host.Context.Time.TimeScale = 0; // real-time wait does not care
        host.Step(5);
        Assert.Equal(["start", "scaled", "real"], w.Steps);
        Assert.False(w.Running!.IsRunning);
    }

    [Fact]
    public void Routine_is_dropped_when_its_object_is_deactivated_and_does_not_resume_on_reactivation()
    {
        var host = new HeadlessHost();
        var obj = new GameObject(host.Context, "o");
        var w = obj.AddComponent<Waiter>();
        host.Step();
        w.Begin(w.Forever);
        host.Step(2);
        // One tick comes from Begin itself and one from each of the two steps.
        Assert.Equal(3, w.Steps.Count);
        // The object is switched off and on with no frame between, so the routine must be dropped
        // by the deactivation itself rather than by a check in a later frame.
        obj.SetActive(false);
        obj.SetActive(true);
        host.Step(3);
        Assert.Equal(3, w.Steps.Count);
        Assert.False(w.Running!.IsRunning);
    }

    [Fact]
    public void Routine_dies_with_its_destroyed_owner_and_delayed_calls_are_dropped()
    {
        var host = new HeadlessHost();
        var obj = new GameObject(host.Context, "o");
        var w = obj.AddComponent<Waiter>();
        var r = obj.AddComponent<Receiver>();
        host.Step();
        w.Begin(w.Forever);
        r.Invoke(nameof(Receiver.Ping), 0.05f);
        // Destroyed before any step, so the only tick is the one Begin wrote, and the ping due
        // after 0.05 s never comes.
        host.Context.Objects.Destroy(obj);
        host.Step(10);
        Assert.Single(w.Steps);
        Assert.Equal(0, r.Pings);
    }

    [Fact]
    public void Repeating_and_cancelled_delayed_calls()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var r = new GameObject(host.Context, "o").AddComponent<Receiver>();
        // The first number is the delay before the first call and the second is the gap between
        // calls.
        r.InvokeRepeating(nameof(Receiver.Ping), 0.1f, 0.2f);
        host.Step(5); // calls at 0.1, 0.3, 0.5
        Assert.Equal(3, r.Pings);
        Assert.True(r.IsInvoking(nameof(Receiver.Ping)));
        r.CancelInvoke(nameof(Receiver.Ping));
        host.Step(5);
        Assert.Equal(3, r.Pings);
        Assert.False(r.IsInvoking(nameof(Receiver.Ping)));

        // Spent calls are reused: a new one on another behaviour is its own, once, and the old owner stays cancelled.
        var other = new GameObject(host.Context, "p").AddComponent<Receiver>();
        other.Invoke(nameof(Receiver.Ping), 0.2f);
        Assert.False(r.IsInvoking(nameof(Receiver.Ping)));
        Assert.True(other.IsInvoking(nameof(Receiver.Ping)));
        // Half a second passes: the single call at 0.2 s fires once and is then no longer pending,
        // while the cancelled repeat stays at three.
        host.Step(5);
        Assert.Equal((3, 1), (r.Pings, other.Pings));
        Assert.False(other.IsInvoking(nameof(Receiver.Ping)));
    }

    [Fact]
    public void Invoke_of_a_missing_method_is_an_error_line_not_an_exception()
    {
        var host = new HeadlessHost();
        var r = new GameObject(host.Context, "o").AddComponent<Receiver>();
        r.Invoke("NoSuchMethod", 0.1f);
        // The error is already there without a step, so the name is checked when Invoke is called
        // and not when the delay runs out.
        Assert.Contains(host.Errors, e => e.Contains("NoSuchMethod"));
    }
}
