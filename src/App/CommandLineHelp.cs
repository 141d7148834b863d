/*
 * Holds the help text as a constant and works out the version from the assembly's own metadata.
 * The text isn't generated from the parser, so a change to the options in CommandLineOptions.Parse
 * has to be repeated here by hand. The version falls back from the informational attribute to the
 * assembly version and then to "unknown", so a caller gets a string in every case.
 */
using System.Reflection;

namespace LastFuse.App;

/// <summary>What --help and --version print.</summary>
public static class CommandLineHelp
{
    /// <summary>
    /// The closing quotes set the margin: their indentation is cut from each line, so a line of
    /// text indented less than they are won't compile.
    /// </summary>
    public const string Options = """
        Options:
          --scene NAME          start in this scene instead of the first one (any letter case)
          --level M:L           enter level L of mission M from the main menu
          --prefs PATH          keep the saved game in this file (the log goes beside it)
          --headless            run without a window (needs --frames or --autoplay)
          --frames N            run N frames, then exit
          --screenshot PATH     save the last frame as a PNG (window only)
          --validate-content    check every content file and report each problem; exit 1 if there is any
          --editor              behave as inside the development editor
          --fullscreen          start fullscreen
          --renderer NAME       batched (default) or naive
          --verbose             show every log line on the console, not only errors
          --autoplay            a scripted player plays the level (with --autoplay-seed N, --autoplay-human,
                                --autoplay-reaction S, --autoplay-aim-error DEG, --autoplay-trace)
          --help, -h            show this and exit
          --version             show the version and exit
        Exit codes: 0 ok, 1 an error that was reported, 2 bad arguments.
        """;

    /// <summary>The version the build stamped on the executable, with the source revision when the build knew it.</summary>
    public static string Version =>
        typeof(CommandLineHelp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CommandLineHelp).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
