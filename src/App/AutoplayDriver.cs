using LastFuse.Autoplay;
using LastFuse.Engine;
using LastFuse.Engine.Input;

namespace LastFuse.App;

/// <summary>
/// Runs the scripted player for <c>--autoplay</c> and prints its result line. In the window it is a demo: any key or
/// mouse button a person presses hands the controls over to him, and the window closes a few seconds after a result
/// unless he presses one in those seconds (he may want the result panel's buttons).
/// </summary>
internal sealed class AutoplayDriver
{
    /// <summary>Real seconds the result panel stays in the window before it closes.</summary>
    public const double WindowCloseDelay = 4;

    private readonly EngineContext context;
    private readonly bool inWindow;
    private bool handedOver;
    private double closeAt = double.PositiveInfinity;

    public AutoplayDriver(EngineContext context, AutoplaySettings settings, bool inWindow)
    {
        this.context = context;
        this.inWindow = inWindow;
        Bot = new AutoplayBot(context, settings);
        Bot.Finished += result =>
        {
            (Report ?? context.Log.Info)(result.ToString());
            closeAt = context.Time.UnscaledTime + WindowCloseDelay;
        };
    }

    public AutoplayBot Bot { get; }

    /// <summary>Where the result line goes: the session's report, which the console shows even when quiet.</summary>
    public Action<string>? Report { get; set; }

    /// <summary>Called when the window should close (the demo ended with a result).</summary>
    public Action? CloseWindow { get; set; }

    public int ExitCode => Bot.Result is { Outcome: AutoplayOutcome.Complete } ? Game.Ok : Game.NotWon;

    public void BeforeFrame()
    {
        if (handedOver) return;
        if (inWindow && PersonPressedAnything(context.Input))
        {
            handedOver = true;
            Bot.Stop();
            context.Log.Info("autoplay: a key was pressed; the controls are the player's now.");
            return;
        }
        Bot.BeforeFrame();
        if (inWindow && Bot.IsDone && context.Time.UnscaledTime >= closeAt) CloseWindow?.Invoke();
    }

    // The window has just written the real keyboard and mouse; the scripted player's keys are not in yet.
    private static bool PersonPressedAnything(InputState input)
    {
        for (int k = (int)Key.None + 1; k < (int)Key.Count; k++)
            if (input.IsKeyDown((Key)k)) return true;
        return input.IsMouseDown(MouseButton.Left) || input.IsMouseDown(MouseButton.Right) || input.IsMouseDown(MouseButton.Middle);
    }
}
