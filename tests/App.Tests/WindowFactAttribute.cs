namespace LastFuse.App.Tests;

/// <summary>A fact that needs an X server: xvfb-run on the PATH, or a display already there. Skipped otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasXvfbRun && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X server: neither xvfb-run nor DISPLAY is available (install xvfb; .ci/run does).";
    }

    public static bool HasXvfbRun => OnPath("xvfb-run");

    private static bool OnPath(string program)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }
}
