namespace LastFuse.Engine.Configuration;

/// <summary>A text desktop setting limited to a fixed set of choices; anything else reads as the default.</summary>
public readonly record struct SettingChoice(string Name, string Default, string[] Choices)
{
    public string Read(Settings settings)
    {
        string v = settings.Get(Name, Default);
        return Array.IndexOf(Choices, v) >= 0 ? v : Default;
    }

    public void Write(Settings settings, string value) => settings.SetByPlayer(Name, Array.IndexOf(Choices, value) >= 0 ? value : Default);
}
