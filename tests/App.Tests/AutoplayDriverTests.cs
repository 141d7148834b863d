/*
 * Steps the autoplay driver by hand on a headless host, with no real window: the close callback
 * only sets a flag, and the bot is ended at once so that the closing countdown can begin.
 */
using LastFuse.Autoplay;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;
using LastFuse.Game.Core;

namespace LastFuse.App.Tests;

/// <summary>The window's autoplay demo: after the result the window closes by itself, unless a person presses something.</summary>
public sealed class AutoplayDriverTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void After_the_result_the_window_closes_unless_a_key_is_pressed_before_it_does(bool pressAKey, bool closes)
    {
        var host = new HeadlessHost();
        SingletonManager.UseContext(host.Context);
        var driver = new AutoplayDriver(host.Context, new AutoplaySettings(), inWindow: true) { Report = _ => { } };
        bool closed = false;
        driver.CloseWindow = () => closed = true;
        driver.Bot.GiveUp("called off by the test");
        Assert.True(driver.Bot.IsDone);

        host.StepSeconds(1f);
        // The key is down for a single BeforeFrame call, so that one press has to hold off the
        // close for the whole loop below.
        if (pressAKey) host.Context.Input.SetKey(Key.K, true);
        driver.BeforeFrame();
        host.Context.Input.SetKey(Key.K, false);
        // The added second keeps the truncated count above the delay: 2.5 would give 3 * 60 = 180
        // steps.
        for (int i = 0; i < 60 * (int)(AutoplayDriver.WindowCloseDelay + 1); i++)
        {
            host.Step();
            driver.BeforeFrame();
        }

        Assert.Equal(closes, closed);
    }
}
