/*
 * Checks how exceptions thrown from a behaviour's frame hook are reported. One failing hook must
 * stop neither the frame nor the other behaviours, even when the exception throws again while it
 * is being described. A hook that fails each frame is written in full once and then summed up
 * about once a second, while the log's error count still takes in each failure.
 */
using LastFuse.Engine.Hosting;

namespace LastFuse.Engine.Tests.Diagnostics;

public sealed class HookFailureTests
{
    /// <summary>
    /// Throws from its own properties, so whoever formats it for the log has to guard each read
    /// separately.
    /// </summary>
    private sealed class NastyException(bool messageThrows, bool stackThrows) : Exception
    {
        public override string Message => messageThrows ? throw new InvalidOperationException("message") : "nasty";
        public override string? StackTrace => stackThrows ? throw new InvalidOperationException("stack") : base.StackTrace;
    }

    private sealed class NastyThrower : Behaviour
    {
        /// <summary>
        /// Set after AddComponent but before the first step, which is early enough because they are
        /// read only in OnFrame.
        /// </summary>
        public bool MessageThrows, StackThrows;
        protected internal override void OnFrame() => throw new NastyException(MessageThrows, StackThrows);
    }

    private sealed class CountingThrower : Behaviour
    {
        private int frame;
        // A message that differs every time is still the same failure.
        protected internal override void OnFrame() => throw new InvalidOperationException($"frame {++frame}");
    }

    private sealed class FrameCounter : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData(true, false, "its message couldn't be read")]
    [InlineData(false, true, "its stack couldn't be read")]
    [InlineData(true, true, "its message couldn't be read")]
    public void An_exception_that_fails_to_describe_itself_is_still_reported_and_the_frame_goes_on(bool messageThrows, bool stackThrows, string said)
    {
        var host = new HeadlessHost();
        var bad = new GameObject(host.Context, "bad").AddComponent<NastyThrower>();
        bad.MessageThrows = messageThrows;
        bad.StackThrows = stackThrows;
        var counter = new GameObject(host.Context, "good").AddComponent<FrameCounter>();

        host.Step(2);

        // The healthy behaviour ran in both frames, although the one added before it threw each
        // time.
        Assert.Equal(2, counter.Frames);
        // The hook failed twice, but the second failure comes too soon after the first to be
        // written again.
        string error = Assert.Single(host.Errors);
        Assert.Contains("NastyException", error);
        Assert.Contains("'bad'", error);
        Assert.Contains(said, error);
    }

    [Fact]
    public void A_hook_failing_every_frame_is_written_once_with_its_stack_then_counted_once_a_second()
    {
        // At 0.1 s a frame, a second is ten frames: the first failure is written at frame 1 and
        // the summaries follow at frames 11 and 21, each covering 10 more. The last four failures
        // are not yet written when the run ends.
        var host = new HeadlessHost(frameTime: 0.1f);
        new GameObject(host.Context, "bad").AddComponent<CountingThrower>();

        host.Step(25); // 2.5 s

        string[] errors = [.. host.Errors];
        Assert.Equal(3, errors.Length);
        Assert.Contains("frame 1", errors[0]);
        Assert.Contains(nameof(CountingThrower.OnFrame), errors[0]); // the stack
        Assert.All(errors[1..], e => Assert.Contains("again (InvalidOperationException), 10 more times since it was last reported", e));
        // Counts failures, not written lines: 25 here against the 3 texts above.
        Assert.Equal(25, host.Context.Log.ErrorCount);
    }
}
