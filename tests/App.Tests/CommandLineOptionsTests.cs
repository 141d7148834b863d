/*
 * Checks that CommandLineOptions.Parse turns an argument array into either an options object or
 * null with an error text. Cases that should succeed pass that text as the assertion message, so
 * an unexpected rejection shows its reason. Comparisons with freshly built objects rely on value
 * equality.
 */
namespace LastFuse.App.Tests;

public sealed class CommandLineOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        CommandLineOptions? o = CommandLineOptions.Parse(
            ["--scene", "Menu", "--prefs", "/tmp/p.json", "--frames", "30", "--screenshot", "s.png", "--editor", "--fullscreen", "--validate-content", "--renderer", "naive"],
            out string error);

        Assert.True(o is not null, error);
        // Comparing the whole object also catches an option that was set without being asked for.
        Assert.Equal(new CommandLineOptions
        {
            Scene = "Menu", PrefsPath = "/tmp/p.json", Frames = 30, ScreenshotPath = "s.png",
            Editor = true, Fullscreen = true, ValidateContent = true, Renderer = "naive",
        }, o);
    }

    [Theory]
    [InlineData("3:17", 3, 17)]
    [InlineData("5:1", 5, 1)]
    public void Reads_the_level_to_enter(string value, int mission, int level)
    {
        CommandLineOptions? o = CommandLineOptions.Parse(["--level", value], out string error);

        Assert.True(o is not null, error);
        Assert.Equal(new LevelChoice(mission, level), o.Level);
    }

    [Fact]
    public void Autoplay_options_turn_the_scripted_player_on_and_tune_it_in_the_order_given()
    {
        // The seed comes before the preset, and must survive it: the result equals Human(7).
        CommandLineOptions? human = CommandLineOptions.Parse(["--autoplay-seed", "7", "--autoplay-human"], out string error);
        Assert.True(human is not null, error);
        Assert.Equal(LastFuse.Autoplay.AutoplaySettings.Human(7), human.Autoplay);

        // One reaction value sets both ends of the range, so 0.45 becomes minimum and maximum;
        // settings not named keep their defaults.
        CommandLineOptions? tuned = CommandLineOptions.Parse(["--autoplay", "--autoplay-reaction", "0.45", "--autoplay-aim-error", "2"], out error);
        Assert.True(tuned is not null, error);
        Assert.Equal(new LastFuse.Autoplay.AutoplaySettings { ReactionMin = 0.45f, ReactionMax = 0.45f, AimErrorDegrees = 2f }, tuned.Autoplay);
        // Without an autoplay option the settings stay null rather than becoming a default object.
        Assert.Null(CommandLineOptions.Parse(["--level", "1:1"], out _)!.Autoplay);
    }

    /// <summary>
    /// The first string is a fragment of the expected error, the rest are the arguments. An option
    /// can't serve as another's value, as in "--prefs --headless", and a missing number ends the
    /// message at "0 or more." with no "not" part.
    /// </summary>
    [Theory]
    [InlineData("needs a value", "--scene")]
    [InlineData("needs a value", "--prefs", "--headless")]
    [InlineData("above 0", "--frames", "0")]
    [InlineData("above 0", "--frames", "-3")]
    [InlineData("above 0", "--frames", "1.5")]
    [InlineData("unknown argument '--sceen'", "--sceen", "Menu")]
    [InlineData("can't be combined", "--headless", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("needs --frames", "--headless")]
    [InlineData("one of batched, naive, not 'fast'", "--renderer", "fast")]
    [InlineData("MISSION:LEVEL", "--level", "3")]
    [InlineData("MISSION:LEVEL", "--level", "0:2")]
    [InlineData("MISSION:LEVEL", "--level", "2:")]
    [InlineData("MISSION:LEVEL", "--level", "a:b")]
    [InlineData("can't be combined", "--level", "1:1", "--scene", "Menu")]
    [InlineData("a number of 0 or more, not 'x'", "--autoplay-seed", "x")]
    [InlineData("a whole number", "--autoplay-seed", "1.5")]
    [InlineData("a number of 0 or more, not '-1'", "--autoplay-reaction", "-1")]
    [InlineData("a number of 0 or more.", "--autoplay-aim-error")]
    public void Rejects_bad_arguments_saying_why(string why, params string[] args)
    {
        Assert.Null(CommandLineOptions.Parse(args, out string error));
        Assert.Contains(why, error);
    }
}
