using LastFuse.Engine.Hosting;

namespace LastFuse.Autoplay;

/// <summary>Plays with a scripted player on the headless host, frame by frame, until it has a result or the frames run out.</summary>
public static class HeadlessAutoplay
{
    /// <summary>
    /// Steps the host with the player's input written before each frame; <paramref name="beforeFrame"/> runs first
    /// (to enter a level from the menu, say). A run the frames cut short ends as a timeout.
    /// </summary>
    public static AutoplayResult Play(HeadlessHost host, AutoplayBot bot, int maxFrames, Action? beforeFrame = null)
    {
        for (int i = 0; i < maxFrames && !bot.IsDone; i++)
        {
            beforeFrame?.Invoke();
            bot.BeforeFrame();
            host.Step();
        }
        if (!bot.IsDone) bot.GiveUp($"{maxFrames} frames ran out");
        return bot.Result!;
    }

    /// <summary>Frames of the host's clock for the player's time limit and two minutes for loading and the result panel.</summary>
    public static int FrameBudget(HeadlessHost host, AutoplaySettings settings) => (int)((settings.TimeLimit + 120f) / host.FrameTime);
}
