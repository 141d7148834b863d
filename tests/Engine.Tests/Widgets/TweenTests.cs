/*
 * Checks tweens of position, alpha and scale by stepping a headless host a known number of frames
 * and comparing the result with hand-worked values. Most position tests share Setup, which returns
 * a host, a panel and a switched-off tween from x = 0 to x = 100 over one second. With 0.1 s
 * frames the panel therefore moves 10 units a frame on a linear play. A test starts the tween,
 * steps, and reads the panel's local position; changing the frame time or the duration in Setup
 * would shift nearly all the expected numbers.
 */
using System.Numerics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Tests.UI;
using LastFuse.Engine.UI;
using LastFuse.Engine.Widgets;

namespace LastFuse.Engine.Tests.Widgets;

public class TweenTests
{
    // 0.1 s frames keep the arithmetic readable: a 1 s tween takes ten frames.
    private static (HeadlessHost Host, GameObject Panel, TweenPosition Tween) Setup(float delay = 0f)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var panel = new GameObject(host.Context, "Panel");
        // The tween starts disabled because an enabled one plays by itself, which would use up
        // frames before a test calls PlayForward.
        var tween = panel.Attach(new TweenPosition
        {
            From = Vector3.Zero, To = new Vector3(100, 0, 0), Duration = 1f, StartDelay = delay, Enabled = false,
        });
        return (host, panel, tween);
    }

    [Fact]
    public void Forward_then_reverse_ends_where_it_started_and_each_end_raises_finished()
    {
        var (host, panel, tween) = Setup();
        int finished = 0;
        tween.Finished += _ => finished++;

        tween.PlayForward();
        host.Step(10);
        // Compared to three decimals, since adding 0.1 ten times in floating point need not give
        // exactly 1.
        Assert.Equal(100f, panel.Transform.LocalPosition.X, 3);
        Assert.False(tween.Enabled);
        Assert.Equal(1, finished);

        // The finished tween has switched itself off, so this call must also start it running
        // again.
        tween.PlayReverse();
        host.Step(10);
        Assert.Equal(0f, panel.Transform.LocalPosition.X, 3);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Reverse_from_half_way_goes_back_from_there_in_half_the_time()
    {
        var (host, panel, tween) = Setup();
        tween.PlayForward();
        host.Step(5);
        Assert.Equal(50f, panel.Transform.LocalPosition.X, 3);

        // The reverse starts from the current 50, not from the far end: one frame gives 40 and
        // four more give 0, five frames in all.
        tween.PlayReverse();
        host.Step(1);
        Assert.Equal(40f, panel.Transform.LocalPosition.X, 3);
        host.Step(4);
        Assert.Equal(0f, panel.Transform.LocalPosition.X, 3);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void The_start_delay_holds_a_play_back_and_setting_it_to_zero_lets_the_next_play_move_at_once()
    {
        var (host, panel, tween) = Setup(delay: 0.5f);
        tween.PlayForward();
        // The 0.5 s delay uses up exactly these five frames, so the full ten frames of movement
        // are still to come.
        host.Step(5);
        Assert.Equal(0f, panel.Transform.LocalPosition.X, 3);
        host.Step(10);
        Assert.Equal(100f, panel.Transform.LocalPosition.X, 3);

        tween.StartDelay = 0f;
        tween.PlayReverse();
        // A leftover delay would keep the panel at 100 here; moving at once gives 90.
        host.Step(1);
        Assert.Equal(90f, panel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Turning_round_while_running_does_not_wait_the_delay_again()
    {
        var (host, panel, tween) = Setup(delay: 0.3f);
        tween.PlayForward();
        // Three frames of delay, then four of movement: 4 x 10 = 40. If the turn waited again, the
        // next frame would still read 40 instead of 30.
        host.Step(3 + 4);
        Assert.Equal(40f, panel.Transform.LocalPosition.X, 3);
        tween.PlayReverse();
        host.Step(1);
        Assert.Equal(30f, panel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_tween_enabled_in_the_scene_plays_forward_and_a_finished_one_stays_put_when_its_object_shows_again()
    {
        var (host, panel, tween) = Setup();
        tween.Enabled = true;
        host.Step(10);
        Assert.Equal(100f, panel.Transform.LocalPosition.X, 3);
        // Hiding and showing must not restart the finished tween; a replay from the start would
        // stand at 30 after three frames.
        panel.SetActive(false);
        panel.SetActive(true);
        host.Step(3);
        Assert.Equal(100f, panel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_tween_added_at_run_time_slides_and_can_be_destroyed_after_a_second()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var cameraUi = new GameObject(host.Context, "CameraUI");
        cameraUi.AddComponent<TweenPosition>();
        TweenPosition first = cameraUi.GetComponent<TweenPosition>()!;
        // The ends are set after the component is added but before any frame runs, so the slide
        // begins from these values.
        first.From = new Vector3(4000, 0, 0);
        first.To = new Vector3(2000, 0, 0);
        first.PlayForward();
        host.Context.Objects.Destroy(first, 1f);

        // Eleven frames are 1.1 s, just past the one-second destruction delay. The object must
        // keep the position the tween gave it after the component is gone.
        host.Step(11);

        Assert.Equal(2000f, cameraUi.Transform.LocalPosition.X, 2);
        Assert.False(first.IsAlive());
        Assert.Null(cameraUi.GetComponent<TweenPosition>());
    }

    [Theory]
    [InlineData(true, 50f)]
    [InlineData(false, 0f)]
    public void Tweens_run_in_a_paused_game_unless_told_to_follow_game_time(bool ignoreTimeScale, float expected)
    {
        var (host, panel, tween) = Setup();
        tween.IgnoreTimeScale = ignoreTimeScale;
        // With game time stopped, five frames move the panel to 50 only if the tween counts
        // unscaled time; otherwise it stays at 0.
        host.Context.Time.TimeScale = 0f;
        tween.PlayForward();
        host.Step(5);
        Assert.Equal(expected, panel.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(TweenStyle.Loop, 12, 20f)]
    [InlineData(TweenStyle.PingPong, 12, 80f)]
    public void Looping_styles_carry_on_past_the_end(TweenStyle style, int frames, float expected)
    {
        var (host, panel, tween) = Setup();
        tween.Style = style;
        tween.PlayForward();
        // Twelve frames are 1.2 durations. Loop wraps to the start and reaches 20; PingPong turns
        // at 100 and comes back to 80.
        host.Step(frames);
        Assert.Equal(expected, panel.Transform.LocalPosition.X, 2);
        Assert.True(tween.IsPlaying);
    }

    /// <summary>
    /// The cases fit quadratic easing: EaseIn gives 0.5 x 0.5 = 0.25, and EaseInOut gives 2 x 0.25
    /// x 0.25 = 0.125 in its first half. The last case, t = 1.5, must be held at 1 and not reach
    /// 2.25.
    /// </summary>
    [Theory]
    [InlineData(TweenCurve.Linear, 0.25f, 0.25f)]
    [InlineData(TweenCurve.EaseIn, 0.5f, 0.25f)]
    [InlineData(TweenCurve.EaseOut, 0.5f, 0.75f)]
    [InlineData(TweenCurve.EaseInOut, 0.25f, 0.125f)]
    [InlineData(TweenCurve.EaseInOut, 0.75f, 0.875f)]
    [InlineData(TweenCurve.EaseIn, 1.5f, 1f)]
    public void Curves_shape_the_factor(TweenCurve curve, float t, float expected) =>
        Assert.Equal(expected, TweenCurves.Evaluate(curve, t), 4);

    [Fact]
    public void An_alpha_tween_fades_the_whole_panel_and_a_scale_tween_grows_it_about_its_pivot()
    {
        var ui = new UiScene();
        // UiScene creates its host without choosing a frame time, so it is set here before
        // anything is stepped.
        ui.Host.FrameTime = 0.1f;
        GameObject panel = ui.Panel("Settings", 100, 100, 200, 100);
        // Moving the pivot to the middle would shift the panel, so its anchored position becomes
        // its old centre, (100 + 200 / 2, 100 + 100 / 2) = (200, 150).
        panel.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 0.5f);
        panel.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(200, 150);
        ui.Panel("Row", 0, 0, 50, 50, panel);
        var fade = panel.Attach(new TweenAlpha { From = 0f, To = 1f, Duration = 1f, Enabled = false });
        var grow = panel.Attach(new TweenScale { From = new Vector3(0.5f, 0.5f, 1), To = Vector3.One, Duration = 1f, Enabled = false });

        fade.PlayForward();
        grow.PlayForward();
        ui.Host.Step(5);

        // Half of 255 is 127.5, rounded to 128. The child row must fade too, though the tween sits
        // on its parent.
        Assert.All(ui.Draw().Of("rect"), c => Assert.Equal(128, c.Color.A));
        UiRect r = panel.GetComponent<RectLayout>()!.ScreenRect;
        // Half way, the scale is 0.75, so the size is 150 x 75. Around the centre (200, 150) the
        // corner lies at 200 - 75 = 125 and 150 - 37.5 = 112.5.
        Assert.Equal(new UiRect(125, 112.5f, 150, 75), r);
        Assert.Equal(0.5f, fade.Alpha, 3);
    }
}
