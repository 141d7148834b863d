using System.Diagnostics;
using Raylib_cs;

namespace LastFuse.Bench;

/// <summary>
/// The floor for start-up: a .NET program that opens a 1280 × 720 Raylib window and shows one cleared frame, then
/// says how long after its process started that frame was shown (the game prints the same line).
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"First frame shown {ms:0} ms after the process started.");
        Raylib.CloseWindow();
        return 0;
    }
}
