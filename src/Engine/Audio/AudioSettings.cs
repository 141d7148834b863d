using LastFuse.Engine.Configuration;

namespace LastFuse.Engine.Audio;

/// <summary>The audio system's desktop settings: volumes from 0 to 1 and the mute while the window is in the background.</summary>
public static class AudioSettings
{
    /// <summary>Over every sound.</summary>
    public static readonly SettingFloat Master = new("audio.master", 1f, 0f, 1f);
    public static readonly SettingFloat Music = new("audio.music", 1f, 0f, 1f);
    public static readonly SettingFloat Effects = new("audio.effects", 1f, 0f, 1f);
    public static readonly SettingFloat Voice = new("audio.voice", 1f, 0f, 1f);

    /// <summary>Silences everything while the window has no focus.</summary>
    public static readonly SettingBool MuteOnFocusLoss = new("audio.muteOnFocusLoss", true);

    /// <summary>The slider of a group.</summary>
    public static SettingFloat Of(AudioGroup group) => group switch
    {
        AudioGroup.Music => Music,
        AudioGroup.Voice => Voice,
        _ => Effects,
    };
}
