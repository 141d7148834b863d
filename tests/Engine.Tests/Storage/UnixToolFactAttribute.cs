namespace LastFuse.Engine.Tests.Storage;

/// <summary>A test that needs a Unix command on the PATH; skipped, with the reason, where there is none.</summary>
public sealed class UnixToolFactAttribute : FactAttribute
{
    public UnixToolFactAttribute(string tool)
    {
        if (OperatingSystem.IsWindows()) Skip = $"needs the Unix tool '{tool}'";
        else if (!OnPath(tool)) Skip = $"'{tool}' is not on the PATH";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
