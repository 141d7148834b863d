/*
 * Turns the argument list into an immutable record, or into null and one sentence saying what was
 * wrong. Parse walks the list once; each option swaps the record for a changed copy, and options
 * with a value also move the index past it. Rules about combinations are checked after the walk,
 * so they hold in whatever order the options came. The autoplay options do depend on order,
 * because each builds on the settings gathered so far. LevelChoice does the same job for the "M:L"
 * value.
 */
using System.Globalization;
using LastFuse.Engine.Raylib.Rendering;

namespace LastFuse.App;

/// <summary>The parsed command line of the game.</summary>
public sealed partial record CommandLineOptions
{
    /// <summary>
    /// The brackets nest the other autoplay options under --autoplay, but Parse accepts them alone,
    /// and each one turns the scripted player on.
    /// </summary>
    public const string Usage =
        "usage: lastfuse [--scene NAME] [--prefs PATH] [--headless] [--frames N] [--screenshot PATH] " +
        "[--validate-content] [--editor] [--fullscreen] [--verbose] [--level M:L] [--renderer batched|naive] " +
        "[--autoplay [--autoplay-seed N] [--autoplay-human] [--autoplay-reaction S] [--autoplay-aim-error DEG] [--autoplay-trace]] " +
        "[--help] [--version]";

    /// <summary>
    /// Kept as typed; Parse doesn't check that such a scene exists.
    /// </summary>
    public string? Scene { get; init; }
    public string? PrefsPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool ValidateContent { get; init; }
    public bool Editor { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Ordinary log lines on the console too, not only in the log file.</summary>
    public bool Verbose { get; init; }
    /// <summary>Print the options and exit.</summary>
    public bool Help { get; init; }
    /// <summary>Print the version and exit.</summary>
    public bool Version { get; init; }
    /// <summary>The renderer for this run ("batched" or "naive"), over the setting; null keeps the setting.</summary>
    public string? Renderer { get; init; }

    /// <summary>Mission and level to enter from the main menu at start, or null.</summary>
    public LevelChoice? Level { get; init; }

    /// <summary>A scripted player plays the level after Start; null for a person.</summary>
    public LastFuse.Autoplay.AutoplaySettings? Autoplay { get; init; }

    /// <summary>The scripted player logs what it notices and decides.</summary>
    public bool AutoplayTrace { get; init; }

    /// <summary>Parses the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var o = new CommandLineOptions();
        // The index also moves inside the body, directly or by ref through AutoplayValue, when an
        // option takes a value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--validate-content": o = o with { ValidateContent = true }; break;
                case "--editor": o = o with { Editor = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                // Settings already gathered are kept, so "--autoplay-seed 5 --autoplay" still
                // plays with seed 5.
                case "--autoplay": o = o with { Autoplay = o.Autoplay ?? new LastFuse.Autoplay.AutoplaySettings() }; break;
                case "--autoplay-trace": o = o with { Autoplay = o.Autoplay ?? new LastFuse.Autoplay.AutoplaySettings(), AutoplayTrace = true }; break;
                case "--autoplay-human":
                    // Only the seed carries over into the human settings. A reaction or aim error
                    // has to come after --autoplay-human to count; one given before it is
                    // replaced.
                    o = o with { Autoplay = LastFuse.Autoplay.AutoplaySettings.Human((o.Autoplay ?? new LastFuse.Autoplay.AutoplaySettings()).Seed) };
                    break;
                case "--autoplay-seed" or "--autoplay-reaction" or "--autoplay-aim-error":
                    // On success the index stands on the value, which is why the seed message
                    // below quotes args[i].
                    if (!AutoplayValue(args, ref i, out double number, out error)) return null;
                    // A single reaction number sets both ends of the range, so 0.3 means a minimum
                    // and a maximum of 0.3 s.
                    LastFuse.Autoplay.AutoplaySettings bot = o.Autoplay ?? new LastFuse.Autoplay.AutoplaySettings();
                    if (arg == "--autoplay-seed")
                    {
                        // A number equal to its floor is whole: 3.0 passes as seed 3, while 2.5
                        // has the floor 2 and is refused.
                        if (number != Math.Floor(number) || number > int.MaxValue)
                        {
                            error = $"--autoplay-seed needs a whole number, not '{args[i]}'.";
                            return null;
                        }
                        bot = bot with { Seed = (int)number };
                    }
                    else if (arg == "--autoplay-reaction") bot = bot with { ReactionMin = (float)number, ReactionMax = (float)number };
                    else bot = bot with { AimErrorDegrees = (float)number };
                    o = o with { Autoplay = bot };
                    break;
                case "--scene" or "--prefs" or "--screenshot" or "--frames" or "--level" or "--renderer":
                    // A following word that starts with two dashes counts as the next option, so
                    // "--scene --headless" reports a missing value instead of looking for a scene
                    // called "--headless".
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    {
                        error = $"{arg} needs a value.";
                        return null;
                    }
                    string value = args[++i];
                    // The last branches of this chain belong to --frames without testing for its
                    // name. An option added to the case label needs its own branch before them, or
                    // its value would be read as a frame count.
                    if (arg == "--scene") o = o with { Scene = value };
                    else if (arg == "--prefs") o = o with { PrefsPath = value };
                    else if (arg == "--screenshot") o = o with { ScreenshotPath = value };
                    else if (arg == "--renderer")
                    {
                        // The comparison is exact, so a choice typed in another letter case is
                        // refused.
                        if (Array.IndexOf(RenderSettings.Renderer.Choices, value) < 0)
                        {
                            error = $"--renderer is one of {string.Join(", ", RenderSettings.Renderer.Choices)}, not '{value}'.";
                            return null;
                        }
                        o = o with { Renderer = value };
                    }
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
                        // NumberStyles.None lets no sign or space through, and 0 is refused
                        // because Frames uses it for running until the window closes.
                        error = $"--frames needs a whole number of frames above 0, not '{value}'.";
                        return null;
                    }
                    break;
                default:
                    error = $"unknown argument '{arg}'.";
                    return null;
            }
        }
        // Asking for help or the version is never an error, whatever else is on the line.
        if (o.Help || o.Version) return o;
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
        // Without a window something else must end the run: a frame count, the content check or
        // the scripted player.
        if (o.Headless && o.Frames == 0 && !o.ValidateContent && o.Autoplay is null)
        {
            error = "--headless needs --frames N or --autoplay (there is no window to close).";
            return null;
        }
        return o;
    }
}

public sealed partial record CommandLineOptions
{
    // The autoplay options take a number of 0 or more: a seed, seconds or degrees.
    private static bool AutoplayValue(IReadOnlyList<string> args, ref int i, out double number, out string error)
    {
        string arg = args[i];
        number = 0;
        error = "";
        // The style allows a decimal point but no sign or exponent, so 0.25 is read while -1 and
        // 1e3 are refused. The upper limit of a million is itself accepted, and it keeps the
        // seed's cast to int in range.
        if (i + 1 >= args.Count || !double.TryParse(args[i + 1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out number) || number > 1e6)
        {
            // When the option is the last argument there is nothing to quote, so that half of the
            // message is left out.
            error = $"{arg} needs a number of 0 or more{(i + 1 < args.Count ? $", not '{args[i + 1]}'" : "")}.";
            return false;
        }
        // Only a good value is stepped over; after a failure the index still points at the option.
        i++;
        return true;
    }
}

/// <summary>A mission and a level, both counted from 1, as "M:L" on the command line.</summary>
public sealed record LevelChoice(int Mission, int Level)
{
    /// <summary>
    /// Gives null for text it can't read and doesn't throw, leaving the message to the caller.
    /// There is no upper bound here, so 99:99 is accepted as a choice.
    /// </summary>
    public static LevelChoice? Parse(string text)
    {
        int colon = text.IndexOf(':');
        // This covers no colon at all (-1) and a colon at either end, where one number would be
        // missing. In "3:17" the colon is at 1, leaving "3" and "17".
        if (colon <= 0 || colon == text.Length - 1) return null;
        // A second colon fails here: "1:2:3" is split at the first one, and "2:3" isn't a whole
        // number.
        if (!int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out int m) ||
            !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int l) || m < 1 || l < 1)
            return null;
        return new LevelChoice(m, l);
    }

    /// <summary>
    /// Replaces the record's generated text with the form that Parse reads back.
    /// </summary>
    public override string ToString() => $"{Mission}:{Level}";
}
