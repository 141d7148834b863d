/*
 * Checks when an overlay behaviour is called and which of its calls reach the painter. MapCorner
 * logs the phase of each call and draws every time. The tests step a headless host for the layout
 * and input passes, and call DrawScreen with a RecordingPainter for the repaint.
 */
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI.Overlay;

namespace LastFuse.Engine.Tests.UI.Overlay;

/// <summary>Draws a map picture at a fixed pixel rectangle and notes every pass it sees.</summary>
public sealed class MapCorner : OverlayBehaviour
{
    public List<OverlayPhase> Phases = new();

    protected internal override void OnOverlay(OverlayEvent e)
    {
        Phases.Add(e.Phase);
        // Draws without looking at the phase, so the single recorded call in the tests shows that
        // drawing outside Repaint has no effect.
        e.DrawTexture("mission_1", 40, 60, 128, 128);
    }
}

public class OverlayTests
{
    [Fact]
    public void Frames_run_layout_and_input_passes_and_only_the_repaint_pass_draws()
    {
        var host = new HeadlessHost();
        var map = new GameObject(host.Context, "Map").AddComponent<MapCorner>();

        host.Step();
        Assert.Equal([OverlayPhase.Layout], map.Phases);

        map.Phases.Clear();
        // The key has to be queued before the step; a step without input ran the layout pass
        // alone.
        host.Tap(Key.M);
        host.Step();
        Assert.Equal([OverlayPhase.Layout, OverlayPhase.Input], map.Phases);

        map.Phases.Clear();
        var painter = new RecordingPainter();
        foreach (IScreenLayer layer in host.Context.ScreenLayers) layer.DrawScreen(host.Context, painter);
        Assert.Equal([OverlayPhase.Layout, OverlayPhase.Repaint], map.Phases);
        RecordingPainter.Call call = Assert.Single(painter.Calls);
        Assert.Equal(("texture", "mission_1"), (call.Kind, call.Asset));
        Assert.Equal(new Engine.UI.UiRect(40, 60, 128, 128), call.Rect);
    }

    [Fact]
    public void The_rectangle_is_in_window_pixels_and_a_disabled_overlay_is_not_called()
    {
        var host = new HeadlessHost();
        // The window is 1.5 times the reference size of the UI layouts, yet the rectangle stays at
        // 40, 60, 128, 128: overlay coordinates are not scaled.
        host.Context.Screen.Width = 1920;
        host.Context.Screen.Height = 1080;
        var map = new GameObject(host.Context, "Map").AddComponent<MapCorner>();
        var painter = new RecordingPainter();
        var layer = OverlaySystem.Of(host.Context) as IScreenLayer;

        layer.DrawScreen(host.Context, painter);
        Assert.Equal(new Engine.UI.UiRect(40, 60, 128, 128), Assert.Single(painter.Calls).Rect);

        map.Enabled = false;
        map.Phases.Clear();
        layer.DrawScreen(host.Context, painter);
        host.Step();
        Assert.Empty(map.Phases);
        // The painter is kept from the first draw, so one call in total means that the disabled
        // overlay added none.
        Assert.Single(painter.Calls);
    }
}
