namespace LastFuse.App.Tests;

/// <summary>The real game in a real window under Xvfb: it renders the start scene and saves it.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("lastfuse-window-").FullName;

    [WindowFact]
    public void Renders_the_start_scene_and_saves_a_screenshot_that_is_not_blank()
    {
        string shot = Path.Combine(dir, "shots", "frame.png");
        AppProcess.Result run = AppProcess.RunInWindow("--frames", "30", "--screenshot", shot, "--prefs", Path.Combine(dir, "prefs.json"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Stderr.Length == 0, run.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");
        PngImage image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
                colours.Add(image.Pixel(x, y));
        // A lit, textured, fogged scene under a label has hundreds of colours; a cleared screen has one.
        Assert.True(colours.Count > 100, $"only {colours.Count} colours in the screenshot");
        // The world is drawn, not just the sky: the ground below the horizon is not the sky's colour.
        Assert.NotEqual(image.Pixel(image.Width / 2, 2), image.Pixel(image.Width / 2, image.Height - 3));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
