namespace LastFuse.Engine.Services.Device;

/// <summary>The orientations a phone would offer; a desktop window ignores them.</summary>
public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}
