namespace LastFuse.App.Tests;

/// <summary>The real game in a real window under Xvfb: it renders and saves what it drew.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("lastfuse-window-").FullName;
    private int shots;

    [WindowFact]
    public void The_start_scene_renders_and_the_screenshot_is_not_blank()
    {
        PngImage image = RenderFrames(30);

        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
                colours.Add(image.Pixel(x, y));
        // A lit, textured, fogged scene has hundreds of colours; a cleared screen has one.
        Assert.True(colours.Count > 100, $"only {colours.Count} colours in the screenshot");
    }

    [WindowFact]
    public void The_renderer_check_scene_shows_its_ground_under_the_sky_and_its_label()
    {
        PngImage image = RenderFrames(10, "--scene", "RenderStress");

        (byte R, byte G, byte B) sky = image.Pixel(image.Width / 2, 2), ground = image.Pixel(image.Width / 2, image.Height - 3);
        Assert.True(sky.B > sky.R, $"the top of the frame is not sky blue: {sky}");
        Assert.True(ground.R > ground.B + 40, $"the bottom of the frame is not sand: {ground}");
        // The frame label's dark panel sits in the top left corner, over the sky.
        (byte R, byte G, byte B) panel = image.Pixel(24, 100);
        Assert.True(panel.R < 60 && panel.G < 60 && panel.B < 70, $"no label panel at the top left: {panel}");
    }

    [WindowFact]
    public void The_naive_renderer_draws_the_same_picture_as_the_batched_one()
    {
        // A level's opening view: hundreds of merged static pieces, a translucent briefing panel over them. The ad
        // banner would take its strip at a moment set by the wall clock; here it never comes.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "ads.loadDelaySeconds": 600 }""");
        PngImage batched = RenderFrames(60, "--scene", "GamePlayRegion05", "--renderer", "batched");
        PngImage naive = RenderFrames(60, "--scene", "GamePlayRegion05", "--renderer", "naive");

        int differing = 0;
        long total = 0;
        for (int y = 0; y < batched.Height; y++)
            for (int x = 0; x < batched.Width; x++)
            {
                (byte R, byte G, byte B) a = batched.Pixel(x, y), b = naive.Pixel(x, y);
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                total += d;
                if (d > 8) differing++;
            }
        // Merged vertices are moved on the CPU, single ones on the GPU: edges may land a pixel apart, nothing more.
        double share = differing / (double)(batched.Width * batched.Height);
        Assert.True(share < 0.002, $"{differing} pixels ({share:P2}) differ; mean difference {total / (double)(batched.Width * batched.Height):0.00}");
    }

    [WindowFact]
    public void A_level_reached_through_the_menu_allocates_nothing_a_frame_once_its_scene_has_settled()
    {
        // --level goes through the menu and loads the level at frame 120; the figure counts the level's frames only.
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "ads.loadDelaySeconds": 600 }""");
        AppProcess.Result run = AppProcess.RunInWindow("--level", "2:1", "--frames", "480", "--prefs", Path.Combine(dir, "prefs.json"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(" fps, 0 bytes allocated per frame after the last scene's first 120)", run.Stdout);
    }

    [WindowFact]
    public void A_run_that_ends_itself_saves_its_last_frame()
    {
        // The scripted player's run ends when the level does (about 45 s of play), not at a frame count.
        string shot = Path.Combine(dir, "shots", "end.png");
        AppProcess.Result run = AppProcess.RunInWindow("--level", "1:1", "--autoplay", "--screenshot", shot, "--prefs", Path.Combine(dir, "prefs.json"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("autoplay: mission 1, level 1, complete, ", run.Stdout);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");
        PngImage image = PngImage.Read(shot);
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
                colours.Add(image.Pixel(x, y));
        // The level under its result panel, not a cleared screen.
        Assert.True(colours.Count > 50, $"only {colours.Count} colours in the screenshot");
    }

    [WindowFact]
    public void A_start_scene_that_cannot_be_read_while_the_window_opens_ends_the_run_with_its_errors()
    {
        string copy = Path.Combine(dir, "game");
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        File.WriteAllText(Path.Combine(copy, "content", "scenes", "MainMenu.json"), """{ "objects": [ { "name": "cut short" """);

        AppProcess.Result run = AppProcess.RunDllInWindow(Path.Combine(copy, "lastfuse.dll"), "--frames", "5", "--prefs", Path.Combine(dir, "prefs.json"));

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("scenes/MainMenu.json: malformed JSON", run.Stderr);
        Assert.Contains("Scene 'MainMenu' couldn't be loaded", run.Stderr);
        Assert.DoesNotContain("unexpected error", run.Stderr);
        Assert.DoesNotContain("Ran ", run.Stdout);
    }

    private PngImage RenderFrames(int frames, params string[] more)
    {
        string shot = Path.Combine(dir, "shots", $"frame{shots++}.png");
        AppProcess.Result run = AppProcess.RunInWindow(["--frames", frames.ToString(), "--screenshot", shot, "--prefs", Path.Combine(dir, "prefs.json"), .. more]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Stderr.Length == 0, run.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run}");
        PngImage image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
