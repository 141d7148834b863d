using System.Globalization;

namespace LastFuse.App;

/// <summary>The parsed command line of the game.</summary>
public sealed record CommandLineOptions
{
    public const string Usage =
        "usage: lastfuse [--scene NAME] [--prefs PATH] [--headless] [--frames N] [--screenshot PATH] " +
        "[--validate-content] [--editor] [--fullscreen] [--level M:L]";

    public string? Scene { get; init; }
    public string? PrefsPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool ValidateContent { get; init; }
    public bool Editor { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>Mission and level to enter from the main menu at start, or null.</summary>
    public LevelChoice? Level { get; init; }

    /// <summary>Parses the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var o = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--validate-content": o = o with { ValidateContent = true }; break;
                case "--editor": o = o with { Editor = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--scene" or "--prefs" or "--screenshot" or "--frames" or "--level":
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    {
                        error = $"{arg} needs a value.";
                        return null;
                    }
                    string value = args[++i];
                    if (arg == "--scene") o = o with { Scene = value };
                    else if (arg == "--prefs") o = o with { PrefsPath = value };
                    else if (arg == "--screenshot") o = o with { ScreenshotPath = value };
                    else if (arg == "--level")
                    {
                        if (LevelChoice.Parse(value) is not { } level)
                        {
                            error = $"--level needs MISSION:LEVEL, two whole numbers from 1, for example 3:17; not '{value}'.";
                            return null;
                        }
                        o = o with { Level = level };
                    }
                    else if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) o = o with { Frames = n };
                    else
                    {
                        error = $"--frames needs a whole number of frames above 0, not '{value}'.";
                        return null;
                    }
                    break;
                default:
                    error = $"unknown argument '{arg}'.";
                    return null;
            }
        }
        if (o.Headless && o.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; it can't be combined with --headless.";
            return null;
        }
        if (o.Level is not null && o.Scene is not null)
        {
            error = "--level enters the level from the main menu; it can't be combined with --scene.";
            return null;
        }
        if (o.Headless && o.Frames == 0 && !o.ValidateContent)
        {
            error = "--headless needs --frames N (there is no window to close).";
            return null;
        }
        return o;
    }
}

/// <summary>A mission and a level, both counted from 1, as "M:L" on the command line.</summary>
public sealed record LevelChoice(int Mission, int Level)
{
    public static LevelChoice? Parse(string text)
    {
        int colon = text.IndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return null;
        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int m) ||
            !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int l) || m < 1 || l < 1)
            return null;
        return new LevelChoice(m, l);
    }

    public override string ToString() => $"{Mission}:{Level}";
}
