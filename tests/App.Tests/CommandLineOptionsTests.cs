namespace LastFuse.App.Tests;

public sealed class CommandLineOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        CommandLineOptions? o = CommandLineOptions.Parse(
            ["--scene", "Menu", "--prefs", "/tmp/p.json", "--frames", "30", "--screenshot", "s.png", "--editor", "--fullscreen", "--validate-content"],
            out string error);

        Assert.True(o is not null, error);
        Assert.Equal(new CommandLineOptions
        {
            Scene = "Menu", PrefsPath = "/tmp/p.json", Frames = 30, ScreenshotPath = "s.png",
            Editor = true, Fullscreen = true, ValidateContent = true,
        }, o);
    }

    [Theory]
    [InlineData("needs a value", "--scene")]
    [InlineData("needs a value", "--prefs", "--headless")]
    [InlineData("above 0", "--frames", "0")]
    [InlineData("above 0", "--frames", "-3")]
    [InlineData("above 0", "--frames", "1.5")]
    [InlineData("unknown argument '--sceen'", "--sceen", "Menu")]
    [InlineData("can't be combined", "--headless", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("needs --frames", "--headless")]
    public void Rejects_bad_arguments_saying_why(string why, params string[] args)
    {
        Assert.Null(CommandLineOptions.Parse(args, out string error));
        Assert.Contains(why, error);
    }
}
