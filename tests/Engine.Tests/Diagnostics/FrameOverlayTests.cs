/*
 * Checks the F3 overlay and the frame profiler that feeds it. A headless host runs frames with a
 * renderer that reports fixed draw figures and lets the screen layers paint into a recording
 * painter, so the tests can read the overlay's text and bars. Showing the overlay switches the
 * profiler's recording on, and hiding it switches recording off. The second test drives the
 * profiler without an overlay and checks that the phase times add up to the frame time.
 */
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.Tests.UI;

namespace LastFuse.Engine.Tests.Diagnostics;

public sealed class FrameOverlayTests
{
    [Fact]
    public void F3_shows_the_frame_figures_over_the_scene_and_hides_them_again()
    {
        var host = new HeadlessHost();
        var renderer = new CountingRenderer();
        // The renderer has to be in place before the frames run, as it is the one that calls the
        // screen layers.
        host.Context.Renderer = renderer;
        FrameOverlay overlay = FrameOverlay.Of(host.Context);

        host.Step(30);
        Assert.False(overlay.Visible);
        Assert.False(host.Context.Profiler.IsRecording);
        Assert.Empty(renderer.Painter.Calls);

        host.Tap(Key.F3);
        host.Step(30);
        Assert.True(overlay.Visible);
        // One frame reads the key, and of the 29 after it one fewer is recorded than was run,
        // which leaves 28.
        Assert.Equal(28, host.Context.Profiler.FramesRecorded); // from the frame after the one that read the key
        Assert.Equal(12, host.Context.Profiler.LastDrawCalls);
        Assert.Equal(3456, host.Context.Profiler.LastTriangles);
        // Texts at the same height are joined from left to right, so a line drawn in several
        // pieces still compares as one string.
        string[] lines = renderer.Lines();
        Assert.Contains(lines, l => l == "draw calls 12   triangles 3456");
        Assert.Contains(lines, l => l.StartsWith("allocated ", StringComparison.Ordinal) && l.EndsWith(" bytes per frame", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("render", StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal));
        // The graph has a bar per recorded frame.
        Assert.True(renderer.Painter.Of("rect").Count() >= 28, "no frame-time bars");

        host.Tap(Key.F3);
        host.Step(5);
        Assert.False(overlay.Visible);
        Assert.False(host.Context.Profiler.IsRecording);
        Assert.Empty(renderer.Painter.Calls);
        // Asking again gives the overlay that already belongs to the context, so its state isn't
        // lost between calls.
        Assert.Same(overlay, FrameOverlay.Of(host.Context));
    }

    [Fact]
    public void A_timed_frame_splits_its_whole_time_between_the_phases()
    {
        var context = new EngineContext();
        FrameProfiler profiler = context.Profiler;
        profiler.Enabled = true;
        for (int i = 0; i < 4; i++) context.RunFrame(1f / 60f);

        float sum = 0f;
        for (int i = 0; i < FrameProfiler.PhaseCount; i++) sum += profiler.LastPhaseMs((FramePhase)i);
        // Four frames run with the profiler enabled give three recorded ones.
        Assert.Equal(3, profiler.FramesRecorded);
        Assert.True(profiler.LastFrameMs > 0f);
        // The tolerance allows for rounding when the phase times are added as floats.
        Assert.Equal(profiler.LastFrameMs, sum, 0.001f);
        Assert.Equal(profiler.LastFrameMs, profiler.FrameMsAgo(0));
        // Ages count back from 0 for the latest frame; with three recorded, 2 is the oldest and 3
        // lies past the history, which reads as zero.
        Assert.Equal(0f, profiler.FrameMsAgo(3));
    }

    /// <summary>Reports a fixed count of draws and paints the screen layers into a recording painter.</summary>
    private sealed class CountingRenderer : IRenderer
    {
        public RecordingPainter Painter { get; } = new();

        public void Render(EngineContext context)
        {
            // Cleared for each render, so Calls describes the last frame only; this is what lets
            // the test find it empty once the overlay is hidden.
            Painter.Calls.Clear();
            context.Profiler.CountDraws(12, 3456);
            foreach (IScreenLayer layer in context.ScreenLayers) layer.DrawScreen(context, Painter);
        }

        /// <summary>The texts drawn on each line, joined in order.</summary>
        public string[] Lines() =>
            Painter.Of("text").GroupBy(c => c.Rect.Y).Select(g => string.Concat(g.OrderBy(c => c.Rect.X).Select(c => c.Text))).ToArray();
    }
}
