using LastFuse.Engine.Audio;
using LastFuse.Engine.Diagnostics;
using Raylib_cs;

namespace LastFuse.Engine.Raylib.Audio;

/// <summary>
/// Plays voices on the sound device through Raylib. Each clip is uploaded once from its samples; every voice is
/// an alias of it, so one-shots of the same clip overlap. Looping voices of clips read from a file stream from
/// that file, which loops without a gap. <see cref="Open"/> falls back to the silent output, with one log line,
/// where no device can be opened.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private readonly Log log;
    private bool disposed;

    private RaylibAudioOutput(Log log) => this.log = log;

    public bool IsSilent => false;

    /// <summary>Opens the default sound device; without one, the silent output (which logs that sound is off).</summary>
    public static IAudioOutput Open(Log log)
    {
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Error($"The sound library couldn't be loaded: {e.Message}");
        }
        return NullAudioOutput.ForMissingDevice(log);
    }

    public int Start(in VoiceStart start)
    {
        if (disposed || start.Clip.Frames == 0) return -1;
        var voice = new Voice { Loop = start.Loop };
        if (start.Loop && start.Clip.Path is { } path)
        {
            Music music = Raylib_cs.Raylib.LoadMusicStream(path);
            if (Raylib_cs.Raylib.IsMusicValid(music))
            {
                music.Looping = true;
                voice.Music = music;
                voice.IsMusic = true;
            }
        }
        if (!voice.IsMusic)
        {
            if (!TryGetSound(start.Clip, out Sound sound)) return -1;
            voice.Sound = Raylib_cs.Raylib.LoadSoundAlias(sound);
        }
        Apply(voice, start.Mix);
        if (voice.IsMusic) Raylib_cs.Raylib.PlayMusicStream(voice.Music);
        else Raylib_cs.Raylib.PlaySound(voice.Sound);
        voice.Active = true;
        int handle = voices.FindIndex(static v => !v.Active);
        if (handle < 0)
        {
            handle = voices.Count;
            voices.Add(voice);
        }
        else voices[handle] = voice;
        return handle;
    }

    public void Update(int handle, VoiceMix mix)
    {
        if ((uint)handle < (uint)voices.Count && voices[handle].Active) Apply(voices[handle], mix);
    }

    public void Stop(int handle)
    {
        if ((uint)handle >= (uint)voices.Count || !voices[handle].Active) return;
        Voice v = voices[handle];
        if (v.IsMusic)
        {
            Raylib_cs.Raylib.StopMusicStream(v.Music);
            Raylib_cs.Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib_cs.Raylib.StopSound(v.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(v.Sound);
        }
        voices[handle] = default;
    }

    public void Pump()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            Voice v = voices[i];
            if (!v.Active) continue;
            if (v.IsMusic) Raylib_cs.Raylib.UpdateMusicStream(v.Music);
            // A looping clip made in code has no file to stream: start it over when it runs out.
            else if (v.Loop && !Raylib_cs.Raylib.IsSoundPlaying(v.Sound)) Raylib_cs.Raylib.PlaySound(v.Sound);
        }
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (clips.TryGetValue(clip, out sound)) return true;
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // Raylib copies the samples into its own buffer here.
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            log.Error($"The sound '{clip.Name}' couldn't be loaded on the sound device.");
            return false;
        }
        clips[clip] = sound;
        return true;
    }

    private static void Apply(Voice v, VoiceMix mix)
    {
        // Raylib pans from 1 (left) to 0 (right), centre 0.5.
        float pan = Math.Clamp(0.5f - 0.5f * mix.Pan, 0f, 1f);
        if (v.IsMusic)
        {
            Raylib_cs.Raylib.SetMusicVolume(v.Music, mix.Gain);
            Raylib_cs.Raylib.SetMusicPan(v.Music, pan);
            Raylib_cs.Raylib.SetMusicPitch(v.Music, mix.Pitch);
        }
        else
        {
            Raylib_cs.Raylib.SetSoundVolume(v.Sound, mix.Gain);
            Raylib_cs.Raylib.SetSoundPan(v.Sound, pan);
            Raylib_cs.Raylib.SetSoundPitch(v.Sound, mix.Pitch);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        for (int i = 0; i < voices.Count; i++) Stop(i);
        foreach (Sound s in clips.Values) Raylib_cs.Raylib.UnloadSound(s);
        clips.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        disposed = true;
    }

    private struct Voice
    {
        public bool Active;
        public bool Loop;
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
    }
}
