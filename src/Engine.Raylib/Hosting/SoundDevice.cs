namespace LastFuse.Engine.Raylib.Hosting;

/// <summary>
/// Whether opening the sound device is worth trying. On Linux without ALSA devices and without a sound server's
/// socket, ALSA would fill standard error with a screen of complaints before failing; the game goes silent instead.
/// </summary>
internal static class SoundDevice
{
    public static bool MayBePresent()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) &&
               (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
