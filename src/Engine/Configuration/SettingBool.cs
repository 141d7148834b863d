namespace LastFuse.Engine.Configuration;

/// <summary>
/// A typed key of the desktop settings (<see cref="Settings"/>), with the value a read yields when neither the
/// shipped defaults nor the player's own settings file name it. These keys never live in the preference store:
/// the saved game keeps only the keys its own rules define.
/// </summary>
public readonly record struct SettingBool(string Name, bool Default)
{
    public bool Read(Settings settings) => settings.GetBool(Name, Default);
    public void Write(Settings settings, bool value) => settings.SetByPlayer(Name, value ? "true" : "false");
}
