using System.Globalization;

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

/// <summary>A whole-number desktop setting; <see cref="Min"/> and <see cref="Max"/> clamp what is read and written.</summary>
public readonly record struct SettingInt(string Name, int Default, int Min = int.MinValue, int Max = int.MaxValue)
{
    public int Read(Settings settings) => Math.Clamp(settings.GetInt(Name, Default), Min, Max);
    public void Write(Settings settings, int value) =>
        settings.SetByPlayer(Name, Math.Clamp(value, Min, Max).ToString(CultureInfo.InvariantCulture));
}

/// <summary>A number desktop setting; <see cref="Min"/> and <see cref="Max"/> clamp what is read and written.</summary>
public readonly record struct SettingFloat(string Name, float Default, float Min = float.MinValue, float Max = float.MaxValue)
{
    public float Read(Settings settings)
    {
        float v = settings.GetFloat(Name, Default);
        return float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Default;
    }

    public void Write(Settings settings, float value) =>
        settings.SetByPlayer(Name, (float.IsFinite(value) ? Math.Clamp(value, Min, Max) : Default).ToString("R", CultureInfo.InvariantCulture));
}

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
