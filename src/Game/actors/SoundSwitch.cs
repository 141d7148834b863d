using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Game.Core;

namespace LastFuse.Game.Actors;

/// <summary>The older sound switch as the kit's gun, bullet and hit-sound components read it: muted unless "enableSound" is 1.</summary>
internal static class SoundSwitch
{
    public static void Apply(EngineContext context, AudioSource? source)
    {
        if (source is not null) source.Mute = SavedKeys.EnableSound.Read(context.Prefs) != 1;
    }
}
