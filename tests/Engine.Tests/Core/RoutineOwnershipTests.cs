/*
 * Checks that a behaviour keeps proper track of its routines after earlier ones have finished. One
 * test runs many short routines to their end and then stops the rest, and the other starts a new
 * routine after an old one is done.
 */
using System.Collections;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Routines;

namespace LastFuse.Engine.Tests.Core;

public class RoutineOwnershipTests
{
    /// <summary>
    /// Notes "brief" as soon as it is started and "brief done" when the next frame resumes it.
    /// </summary>
    private static IEnumerator Brief(List<string> steps)
    {
        steps.Add("brief");
        yield return null;
        steps.Add("brief done");
    }

    [Fact]
    public void Stopping_all_routines_after_many_have_finished_stops_the_ones_still_running()
    {
        var host = new HeadlessHost();
        var obj = new GameObject(host.Context, "o");
        var w = obj.AddComponent<Waiter>();
        host.Step();
        var finished = new List<Routine>();
        for (int i = 0; i < 40; i++)
        {
            finished.Add(w.StartRoutine(Brief(w.Steps)));
            host.Step(2);
        }
        w.Begin(w.Forever);
        host.Step();
        // Started right before the stop, so it has noted "brief" but must never reach "brief
        // done".
        Routine second = w.StartRoutine(Brief(w.Steps));

        w.StopAllRoutines();
        host.Step(3);

        Assert.All(finished, r => Assert.False(r.IsRunning));
        Assert.False(w.Running!.IsRunning);
        Assert.False(second.IsRunning);
        // Forty finished routines left two entries each and the stopped one left one, 81 in all.
        // The two ticks come from Begin and from the single step before the stop.
        Assert.Equal(40 * 2 + 1, w.Steps.Count(s => s.StartsWith("brief", StringComparison.Ordinal)));
        Assert.Equal(2, w.Steps.Count(s => s == "tick"));
    }

    [Fact]
    public void A_routine_started_after_earlier_ones_finished_runs_to_its_end()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var obj = new GameObject(host.Context, "o");
        var w = obj.AddComponent<Waiter>();
        host.Step();
        Routine first = w.StartRoutine(Brief(w.Steps));
        host.Step(2);
        Assert.False(first.IsRunning);

        w.Begin(w.ScaledThenReal);
        // Twelve frames of 0.1 s leave room for both half-second waits, one in game time and one
        // in real time.
        host.Step(12);

        Assert.Equal(["brief", "brief done", "start", "scaled", "real"], w.Steps);
        Assert.False(w.Running!.IsRunning);
    }
}
