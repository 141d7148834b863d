using LastFuse.Game.Core;

namespace LastFuse.Game.Actors;

/// <summary>The package's mouse look, with both sensitivities taken from the saved "Rotation_Sensitivity" when it first runs.</summary>
public class TouchLook : Packages.Player.TouchLook
{
    protected override void OnFirstRun()
    {
        base.OnFirstRun();
        float sensitivity = SavedKeys.RotationSensitivity.Read(Context.Prefs);
        XSensitivity = sensitivity;
        YSensitivity = sensitivity;
    }
}
