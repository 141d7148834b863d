using System.Globalization;

namespace LastFuse.Engine.Configuration;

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
