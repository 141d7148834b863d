using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Storage;
using LastFuse.Game.Core;

namespace LastFuse.Game.Actors;

/// <summary>
/// The older sound switch as the kit's gun, bullet and hit-sound components read it: muted unless "enableSound" is 1.
/// The switch belongs to the older menu, which creates it as 1; until that menu has run the key is absent, and
/// absent means the player never turned sound off, so the effects play.
/// </summary>
internal static class SoundSwitch
{
    public static bool Muted(IPreferenceStore prefs) =>
        SavedKeys.EnableSound.Exists(prefs) && SavedKeys.EnableSound.Read(prefs) != 1;

    /// <summary>
    /// Reads the switch once per component, the first time it is enabled: that comes before its first run and before
    /// the kit plays anything (a bullet's flight, a hit), and later changes of the switch leave a live effect as it is.
    /// </summary>
    public static void ApplyOnce(ref bool read, EngineContext context, AudioSource? source)
    {
        if (read) return;
        read = true;
        if (source is not null) source.Mute = Muted(context.Prefs);
    }
}
