using LastFuse.Engine.Input;
using LastFuse.Game.Core;

namespace LastFuse.Game.Actors;

/// <summary>
/// The package's mouse look, turned by the saved "Rotation_Sensitivity" (mapped to degrees per mouse count) and the
/// player's invert-Y setting. Both are read every frame, so a change made in the settings applies as soon as the
/// player is back in the running mission.
/// </summary>
public class TouchLook : Packages.Player.TouchLook
{
    protected override void OnFirstRun()
    {
        base.OnFirstRun();
        ApplySettings();
    }

    protected override void OnFrame()
    {
        ApplySettings();
        base.OnFrame();
    }

    private void ApplySettings()
    {
        float degrees = ControlSettings.DegreesPerCount(SavedKeys.RotationSensitivity.Read(Context.Prefs));
        DegreesPerPixel = 1f;
        XSensitivity = degrees;
        YSensitivity = degrees;
        InvertY = ControlSettings.InvertY.Read(Context.Settings);
    }
}
