/*
 * Exercises the desktop device on a headless host: which links it hands to the browser, what
 * happens when the browser throws, and how a quit request is raised. The browser is a delegate
 * passed to the constructor, so a test can record the links or throw in its place, while refusals
 * and failures are read back from the host's error log.
 */
using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.Services.Device;

namespace LastFuse.Game.Tests.Menu;

public class DesktopDeviceTests
{
    [Theory]
    [InlineData("https://example.com/lastfuse/promo/1", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("  https://example.com/x  ", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/f", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com/no-scheme", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_links_reach_the_browser(string url, bool opened)
    {
        var host = new HeadlessHost();
        var handed = new List<Uri>();
        // The delegate reports success, so OpenURL can return false here only because the link was
        // refused before the handover.
        var device = new DesktopDevice(host.Context, uri => { handed.Add(uri); return true; });

        Assert.Equal(opened, device.OpenURL(url));

        // Checking the count as well as the result catches a refused link that was handed over
        // anyway.
        Assert.Equal(opened ? 1 : 0, handed.Count);
        Assert.Equal(!opened, host.Errors.Any(e => e.Contains("only http and https")));
    }

    [Fact]
    public void A_browser_that_fails_to_start_is_logged_not_thrown_and_the_screen_names_the_link()
    {
        var host = new HeadlessHost();
        var device = new DesktopDevice(host.Context, _ => throw new System.ComponentModel.Win32Exception("no browser"));

        Assert.False(device.OpenURL("https://example.com/"));
        // The exception's own message has to reach the log, while the player sees the notice
        // checked next, which names the link instead.
        Assert.Contains(host.Errors, e => e.Contains("no browser"));
        Assert.Equal("No browser could be opened for https://example.com/", ScreenNotice.Of(host.Context).Text(host.Context));
    }

    [Fact]
    public void Quit_is_a_request_raised_once_and_the_editor_flag_follows_the_setting()
    {
        var host = new HeadlessHost();
        IDevice device = DesktopDevice.Of(host.Context);
        int raised = 0;
        device.QuitRequestedChanged += () => raised++;
        // Of yields one device per context, so the handler attached above listens to the same
        // object other callers get.
        Assert.Same(device, DesktopDevice.Of(host.Context));
        Assert.False(device.IsEditor);

        device.Quit();
        device.Quit();
        host.Context.Settings.Set(DesktopDevice.EditorSetting, "true");

        Assert.True(device.QuitRequested);
        // The second Quit finds the request already set and must not raise the event again.
        Assert.Equal(1, raised);
        Assert.True(device.IsEditor);
    }
}
