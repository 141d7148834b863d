using System.Numerics;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Input;
using LastFuse.Engine.Storage;

namespace LastFuse.Engine.Hosting;

/// <summary>
/// Runs a context with no window and no native library: a fixed frame time, injected keys and mouse,
/// captured log lines. Tests and the <c>--headless</c> command line use it.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<Key> tapped = new();
    private readonly List<MouseButton> tappedButtons = new();

    public HeadlessHost(EngineContext? context = null, float frameTime = 1f / 60f)
    {
        // A context of its own plays the same way on every run: tests read outcomes, not dice.
        if (context is null)
        {
            context = new EngineContext(new MemoryPreferenceStore());
            context.SeedRandom(DefaultSeed);
        }
        Context = context;
        FrameTime = frameTime;
        Context.Log.AddSink(Capture);
    }

    /// <summary>The seed a context made by the host starts its dice from.</summary>
    public const int DefaultSeed = 1;

    public EngineContext Context { get; }
    public CaptureLogSink Capture { get; } = new();
    public float FrameTime { get; set; }

    /// <summary>Runs one frame; keys tapped since the last frame are released before the next.</summary>
    public void Step()
    {
        Context.RunFrame(FrameTime);
        Context.Input.NewFrame();
        foreach (Key k in tapped) Context.Input.SetKey(k, false);
        foreach (MouseButton b in tappedButtons) Context.Input.SetMouseButton(b, false);
        tapped.Clear();
        tappedButtons.Clear();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time has passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void KeyDown(Key key) => Context.Input.SetKey(key, true);
    public void KeyUp(Key key) => Context.Input.SetKey(key, false);

    /// <summary>Holds a key for the next frame only.</summary>
    public void Tap(Key key)
    {
        Context.Input.SetKey(key, true);
        tapped.Add(key);
    }

    public void MouseDown(MouseButton button) => Context.Input.SetMouseButton(button, true);
    public void MouseUp(MouseButton button) => Context.Input.SetMouseButton(button, false);

    public void Click(MouseButton button = MouseButton.Left)
    {
        Context.Input.SetMouseButton(button, true);
        tappedButtons.Add(button);
    }

    public void MoveMouseTo(Vector2 position)
    {
        Context.Input.AddMouseDelta(position - Context.Input.MousePosition);
        Context.Input.SetMousePosition(position);
    }

    public void MoveMouseBy(Vector2 delta)
    {
        Context.Input.AddMouseDelta(delta);
        Context.Input.SetMousePosition(Context.Input.MousePosition + delta);
    }

    public IEnumerable<string> Errors => Capture.Errors;
}
