using System.Diagnostics;

namespace LastFuse.App.Tests;

/// <summary>Runs the built game (lastfuse.dll beside the tests) in a child process and collects what it printed.</summary>
internal static class AppProcess
{
    // A guard against a hung child, not a wait: a healthy run ends long before it.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "lastfuse.dll");

    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static Result Run(params string[] args) => Start(DotnetHost, [AppDll, .. args]);

    /// <summary>Runs the game with these environment variables set (the folders of a player's files, say).</summary>
    public static Result RunWithEnvironment(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(DotnetHost, [AppDll, .. args], environment: environment);

    /// <summary>Runs another copy of the game, such as one with its content changed.</summary>
    public static Result RunDll(string dll, params string[] args) => Start(DotnetHost, [dll, .. args]);

    /// <summary>Runs the game as from a console with no desktop session.</summary>
    public static Result RunWithoutDisplay(params string[] args) => Start(DotnetHost, [AppDll, .. args], withoutDisplay: true);

    /// <summary>Runs the game under xvfb-run (or on the current display when there is no xvfb-run).</summary>
    public static Result RunInWindow(params string[] args) => RunDllInWindow(AppDll, args);

    /// <summary>Runs another copy of the game in a window, as <see cref="RunInWindow"/> does.</summary>
    public static Result RunDllInWindow(string dll, params string[] args) =>
        WindowFactAttribute.HasXvfbRun
            ? Start("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", DotnetHost, dll, .. args])
            : Start(DotnetHost, [dll, .. args]);

    private static Result Start(string file, string[] args, bool withoutDisplay = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        if (withoutDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Couldn't start {file}.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish.");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }
}
