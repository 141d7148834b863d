namespace LastFuse.Engine.Services.Device;

/// <summary>
/// What the game asks of the machine it runs on: open a link in the browser, quit, keep the screen awake, the
/// screen orientation, and whether it runs in the development editor. Found as a context service; see <see cref="DesktopDevice.Of"/>.
/// </summary>
public interface IDevice
{
    /// <summary>Opens an http or https link in the browser; anything else is refused with a log line. True when it was handed on.</summary>
    bool OpenURL(string url);

    /// <summary>Asks the host to end the game after the current frame.</summary>
    void Quit();

    /// <summary>Set by <see cref="Quit"/>; the window host closes the window when it sees it.</summary>
    bool QuitRequested { get; }

    /// <summary>Raised once, on the first <see cref="Quit"/>.</summary>
    event Action? QuitRequestedChanged;

    /// <summary>Desktops have no screen sleep to hold off; kept for the callers that ask.</summary>
    bool KeepScreenAwake { get; set; }

    /// <summary>Desktops have no orientation; kept for the callers that set it.</summary>
    ScreenOrientation Orientation { get; set; }

    /// <summary>Running in the development editor (the "app.editor" setting, set by --editor).</summary>
    bool IsEditor { get; }
}

/// <summary>The orientations a phone would offer; a desktop window ignores them.</summary>
public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}
