using System.Diagnostics;

namespace LastFuse.Engine.Services.Device;

/// <summary>
/// The device services of a desktop. Links go to the system browser (or to the launcher given, in tests) only
/// when they are absolute http or https addresses; every open and every refusal is logged. Quitting only raises
/// <see cref="QuitRequested"/>: the host that owns the window decides when the process ends.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    public const string EditorSetting = "app.editor";

    private readonly EngineContext context;
    private readonly Func<Uri, bool> launch;

    public DesktopDevice(EngineContext context, Func<Uri, bool>? launcher = null)
    {
        this.context = context;
        launch = launcher ?? LaunchBrowser;
    }

    /// <summary>The context's device service, a <see cref="DesktopDevice"/> made and registered on first use.</summary>
    public static IDevice Of(EngineContext context)
    {
        IDevice? device = context.Services.Get<IDevice>();
        if (device is not null) return device;
        device = new DesktopDevice(context);
        context.Services.Add(device);
        return device;
    }

    public bool QuitRequested { get; private set; }
    public event Action? QuitRequestedChanged;
    public bool KeepScreenAwake { get; set; }
    public ScreenOrientation Orientation { get; set; }
    public bool IsEditor => context.Settings.GetBool(EditorSetting, false);

    public bool OpenURL(string url)
    {
        if (!IsWebLink(url, out Uri? uri))
        {
            context.Log.Error($"Refused to open '{url}': only http and https links are opened.");
            return false;
        }
        context.Log.Info($"Opening {uri.AbsoluteUri}");
        try
        {
            if (launch(uri)) return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException or IOException)
        {
            context.Log.Error($"The browser couldn't be started for {uri.AbsoluteUri}: {e.Message}");
            TellThePlayer(uri);
            return false;
        }
        context.Log.Error($"The browser couldn't be started for {uri.AbsoluteUri}.");
        TellThePlayer(uri);
        return false;
    }

    // The button pressed would otherwise do nothing the player can see; the address lets him open it himself.
    private void TellThePlayer(Uri uri) =>
        Rendering.ScreenNotice.Of(context).Show(context, $"No browser could be opened for {uri.AbsoluteUri}", 5f);

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        context.Log.Info("Quit requested.");
        QuitRequestedChanged?.Invoke();
    }

    /// <summary>An absolute http or https address with a host; file:, javascript:, relative and malformed links are not.</summary>
    public static bool IsWebLink(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed)) return false;
        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || parsed.Host.Length == 0) return false;
        uri = parsed;
        return true;
    }

    private static bool LaunchBrowser(Uri uri)
    {
        // The address is passed as one argument, never through a shell, so it can't smuggle a command in.
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(uri.AbsoluteUri);
        using Process? process = Process.Start(start);
        return process is not null;
    }
}
