namespace LastFuse.Engine.Rendering;

/// <summary>Keeps the camera on its object at the player's field-of-view setting, so a change applies in the running scene.</summary>
public sealed class PlayerFieldOfView : Behaviour
{
    private int settingsVersion = -1;

    protected internal override void OnFrame()
    {
        if (Context.Settings.Version == settingsVersion) return;
        settingsVersion = Context.Settings.Version;
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = VideoSettings.FieldOfView.Read(Context.Settings);
    }
}
