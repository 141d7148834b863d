namespace LastFuse.Engine.Tests.Storage;

/// <summary>A test that needs a Unix command on the PATH; skipped, with the reason, where there is none.</summary>
public sealed class UnixToolFactAttribute : FactAttribute
{
    public UnixToolFactAttribute(string tool)
    {
        Skip = SkipReason(tool);
    }

    internal static string? SkipReason(string tool)
    {
        if (OperatingSystem.IsWindows()) return $"needs the Unix tool '{tool}'";
        return OnPath(tool) ? null : $"'{tool}' is not on the PATH";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
