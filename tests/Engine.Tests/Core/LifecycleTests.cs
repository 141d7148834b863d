/*
 * Pins down when behaviour hooks run: on scene load, on late creation, around pausing, on
 * destruction and when a hook throws. Each test builds its own headless host, attaches behaviours,
 * advances frames with Step and compares what was recorded with the expected order. Most tests
 * share one journal list among their Recorder components, so the order between objects is visible
 * as well as the order within one. Physics entries are filtered out where only the frame order
 * matters.
 */
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Scenes;

namespace LastFuse.Engine.Tests.Core;

public class LifecycleTests
{
    private static (HeadlessHost host, List<string> journal) NewHost()
    {
        var host = new HeadlessHost();
        return (host, new List<string>());
    }

    /// <summary>
    /// Journal and label are filled in before the component is attached, because on an active
    /// object the created and enabled hooks run inside AddComponent. Set afterwards, those two
    /// entries would be lost or carry an empty label.
    /// </summary>
    private static Recorder Add(GameObject obj, List<string> journal, string label)
    {
        var r = new Recorder { Journal = journal, Label = label };
        obj.AddComponent(r);
        return r;
    }

    [Fact]
    public void Scene_load_runs_every_created_hook_before_any_first_run_then_frames_in_order()
    {
        var (host, journal) = NewHost();
        var scenes = new CodeSceneSource().Register("S", (ctx, _) =>
        {
            Add(new GameObject(ctx, "a"), journal, "a");
            var b = new GameObject(ctx, "b");
            Add(b, journal, "b");
            // Written as the last act of the scene builder. It comes first in the expected list,
            // which shows that the created hooks wait until the whole scene is built, although the
            // components were attached earlier.
            journal.Add("built");
        });
        host.Context.Scenes.AddSource(scenes);
        host.Context.Scenes.SetBuildList(["S"]);
        Assert.True(host.Context.Scenes.LoadNow("S"));
        host.Step();

        // Hooks advance in phases across all objects: created and enabled run as a pair per
        // object, then every first run, every frame and every after-frame hook. Physics entries
        // are left out, so the list does not depend on how many steps the frame held.
        Assert.Equal(
            ["built", "a:created", "a:enabled", "b:created", "b:enabled", "a:first", "b:first", "a:frame", "b:frame", "a:after", "b:after"],
            journal.Where(j => !j.EndsWith(":physics")).ToList());
    }

    [Fact]
    public void Object_created_while_running_gets_created_now_and_first_run_next_frame()
    {
        var (host, journal) = NewHost();
        host.Step();
        var obj = new GameObject(host.Context, "late");
        Add(obj, journal, "late");
        // No frame has been stepped since the object was made, so these two hooks must have run
        // within the AddComponent call.
        Assert.Equal(["late:created", "late:enabled"], journal);
        host.Step();
        Assert.Equal(["late:created", "late:enabled", "late:first", "late:frame", "late:after"],
            journal.Where(j => !j.EndsWith(":physics")).ToList());
    }

    [Fact]
    public void Inactive_object_runs_created_when_first_activated_and_disabled_component_waits_for_first_run()
    {
        var (host, journal) = NewHost();
        var obj = new GameObject(host.Context, "o");
        obj.SetActive(false);
        var r = Add(obj, journal, "o");
        host.Step();
        Assert.Empty(journal);

        // Disabling the component before its object is activated separates the two conditions:
        // activation alone brings the created hook, while enabled and first run wait for the
        // component itself.
        r.Enabled = false;
        obj.SetActive(true);
        host.Step();
        Assert.Equal(["o:created"], journal);

        r.Enabled = true;
        host.Step();
        Assert.Equal(["o:created", "o:enabled", "o:first", "o:frame", "o:after"],
            journal.Where(j => !j.EndsWith(":physics")).ToList());
    }

    public enum Pause { Disabled, ObjectInactive, ParentInactive, DisabledInsideABatch }

    [Theory]
    [InlineData(Pause.Disabled)]
    [InlineData(Pause.ObjectInactive)]
    [InlineData(Pause.ParentInactive)]
    [InlineData(Pause.DisabledInsideABatch)]
    public void Behaviour_paused_before_its_first_run_waits_any_number_of_frames_then_runs_once(Pause pause)
    {
        var (host, journal) = NewHost();
        var parent = new GameObject(host.Context, "parent");
        var obj = new GameObject(host.Context, "o");
        obj.Transform.SetParent(parent.Transform);
        var r = Add(obj, journal, "o");
        // Pauses or resumes the behaviour in the way the test case names. The batch case changes
        // Enabled between BeginBatch and EndBatch, so the change has to survive being made inside
        // a batch.
        void Set(bool on)
        {
            switch (pause)
            {
                case Pause.Disabled: r.Enabled = on; break;
                case Pause.ObjectInactive: obj.SetActive(on); break;
                case Pause.ParentInactive: parent.SetActive(on); break;
                case Pause.DisabledInsideABatch:
                    host.Context.Objects.BeginBatch();
                    r.Enabled = on;
                    host.Context.Objects.EndBatch();
                    break;
            }
        }

        Set(false);
        for (int i = 0; i < 3; i++) host.Step();
        Assert.DoesNotContain("o:first", journal);

        // On, off and on again within one frame: a behaviour queued for its first run at each
        // resume would run it twice. Two steps then give one first run and two frames, the first
        // run sharing a step with the first frame.
        Set(true);
        Set(false);
        Set(true);
        host.Step();
        host.Step();
        Assert.Equal(1, journal.Count(j => j == "o:first"));
        Assert.Equal(2, journal.Count(j => j == "o:frame"));
    }

    [Fact]
    public void Behaviour_resumed_by_another_first_run_runs_in_the_same_frame()
    {
        var (host, journal) = NewHost();
        var sleeper = Add(new GameObject(host.Context, "s"), journal, "s");
        sleeper.Enabled = false;
        // These steps let the sleeper sit disabled through whole frames before anything wakes it.
        host.Step();
        host.Step();
        var waker = new GameObject(host.Context, "w").AddComponent<FirstRunHook>();
        // Setting the action after AddComponent is in time, because the first run waits for the
        // next step. That run enables the sleeper in the middle of the frame, and the sleeper must
        // still get its own first run and frame in the same step.
        waker.Action = () => sleeper.Enabled = true;
        host.Step();
        Assert.Contains("s:first", journal);
        Assert.Contains("s:frame", journal);
    }

    [Fact]
    public void Physics_steps_follow_the_fixed_step_and_stop_at_time_scale_zero()
    {
        var (host, journal) = NewHost();
        host.FrameTime = 0.05f;
        Add(new GameObject(host.Context, "p"), journal, "p");
        host.Step(4); // 0.2 s of frames: 10 steps of 0.02 s
        Assert.Equal(10, journal.Count(j => j == "p:physics"));

        // Frames keep running at time scale zero, but game time stands still, so no physics step
        // falls due. The journal is cleared first so that the ten earlier steps are not counted.
        host.Context.Time.TimeScale = 0;
        journal.Clear();
        host.Step(5);
        Assert.DoesNotContain("p:physics", journal);
        Assert.Equal(5, journal.Count(j => j == "p:frame"));
    }

    [Fact]
    public void Physics_catch_up_is_capped_after_a_stall()
    {
        var (host, journal) = NewHost();
        Add(new GameObject(host.Context, "p"), journal, "p");
        host.FrameTime = 5f; // clamped to a third of a second, then capped steps
        host.Step();
        int steps = journal.Count(j => j == "p:physics");
        // The lower bound matters too: capping must not drop physics altogether in a stalled
        // frame.
        Assert.InRange(steps, 1, Timing.GameTime.MaxStepsPerFrame);
    }

    [Fact]
    public void Destroy_kills_at_once_runs_hooks_at_end_of_frame_and_keeps_field_values()
    {
        var (host, journal) = NewHost();
        var parent = new GameObject(host.Context, "parent");
        var child = new GameObject(host.Context, "child");
        child.Transform.SetParent(parent.Transform);
        var pr = Add(parent, journal, "parent");
        var cr = Add(child, journal, "child");
        // Changed after the created hook has run, so the destroyed entry shows that the field
        // still holds its latest value when that hook runs.
        cr.Label = "child-last-value";
        host.Step();
        journal.Clear();

        // Destroying the parent takes the child with it. Both stop being alive and findable during
        // this call, yet the journal stays empty until the next step.
        host.Context.Objects.Destroy(parent);
        Assert.False(parent.IsAlive());
        Assert.False(cr.IsAlive());
        Assert.Null(host.Context.Objects.Find("parent"));
        Assert.Null(host.Context.Objects.Find("child"));
        Assert.Equal("child-last-value", cr.Label);
        Assert.Empty(journal);

        host.Step();
        Assert.Contains("child-last-value:destroyed", journal);
        Assert.Contains("parent:destroyed", journal);
        // The destroyed objects get no further frame hook, even in the step that delivers their
        // destroyed hooks.
        Assert.DoesNotContain(journal, j => j.EndsWith(":frame"));
        Assert.False(pr.IsAlive());
    }

    [Fact]
    public void Delayed_destroy_waits_in_scaled_time()
    {
        var (host, _) = NewHost();
        host.FrameTime = 0.1f;
        var obj = new GameObject(host.Context, "o");
        // With 0.1 s frames, three steps reach 0.3 s and leave the object alive. Ten frames at
        // time scale zero add nothing, and one more normal frame reaches 0.4 s, past the 0.35 s
        // delay.
        host.Context.Objects.Destroy(obj, 0.35f);
        host.Step(3);
        Assert.True(obj.IsAlive());
        host.Context.Time.TimeScale = 0;
        host.Step(10);
        Assert.True(obj.IsAlive());
        host.Context.Time.TimeScale = 1;
        host.Step(1);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_object_and_type_and_the_others_still_run()
    {
        var (host, _) = NewHost();
        new GameObject(host.Context, "bad").AddComponent<Thrower>();
        var counter = new GameObject(host.Context, "good").AddComponent<FrameCounter>();
        host.Step(3);
        // The thrower fails in each of the three frames, and the counter on the other object still
        // gets all three.
        Assert.Equal(3, counter.Frames);
        string error = host.Errors.First();
        Assert.Contains("Thrower", error);
        Assert.Contains("'bad'", error);
        Assert.Contains("boom", error);
        Assert.Single(host.Errors); // the same failure again is counted, not written again
        Assert.Equal(3, host.Context.Log.ErrorCount);
    }

    [Fact]
    public void Copy_of_a_template_is_named_clone_and_runs_hooks_while_the_template_never_does()
    {
        var (host, journal) = NewHost();
        var template = GameObject.CreateTemplate(host.Context, "Crate");
        Add(template, journal, "t");
        var copy = host.Context.Instantiate(template);
        Assert.Equal("Crate(Clone)", copy.Name);
        host.Step();
        // The copy has its own journal list: copies never share mutable data with their template.
        List<string> copyJournal = copy.GetComponent<Recorder>()!.Journal!;
        Assert.Empty(journal);
        // The label is copied from the template, so the copy's entries start with "t" as well, but
        // they land in the copy's own list.
        Assert.Equal(1, copyJournal.Count(j => j == "t:first"));
        Assert.Null(host.Context.Objects.Find("Crate"));
        Assert.NotNull(host.Context.Objects.Find("Crate(Clone)"));
    }
}
