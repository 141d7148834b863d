using System.Numerics;
using LastFuse.Engine.Diagnostics;

namespace LastFuse.Engine.Audio;

/// <summary>
/// Keeps every playing voice of a context on the real clock and sends them to an <see cref="IAudioOutput"/>:
/// starts happen at once, and after each frame's hooks it advances the voices, ends the finished ones, loops
/// the looping ones and updates their loudness and stereo position from the sources, the listener, the master
/// volume and the volume of each sound's group (<see cref="AudioSettings"/>, re-read when the settings change).
/// While the window has no focus everything is silent unless the player turned that off. Created on first use
/// with the silent output; a window host installs the device output.
/// </summary>
public sealed class AudioSystem : IEngineModule, IDisposable
{
    private readonly EngineContext context;
    private readonly List<AudioVoice> voices = new();
    private readonly List<AudioListener> listeners = new();
    private readonly float[] groupGain = new float[3];
    private int settingsVersion = -1;
    private bool muteOnFocusLoss;
    private int serial;

    private AudioSystem(EngineContext context, IAudioOutput output)
    {
        this.context = context;
        Output = output;
        ReadSettings();
    }

    public IAudioOutput Output { get; private set; }

    /// <summary>The silent output's record of what played, or null when a device output is installed.</summary>
    public NullAudioOutput? Recorder => Output as NullAudioOutput;

    /// <summary>0 to 1, over every source: the player's "audio.master" setting.</summary>
    public float MasterVolume
    {
        get => AudioSettings.Master.Read(context.Settings);
        set => AudioSettings.Master.Write(context.Settings, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>Master times group volume, 0 while muted for lost focus: what a group's sounds are scaled by now.</summary>
    public float GroupGain(AudioGroup group)
    {
        ReadSettings();
        return Silenced ? 0f : groupGain[(int)group];
    }

    private bool Silenced => muteOnFocusLoss && !context.Input.HasFocus;

    private void ReadSettings()
    {
        Configuration.Settings settings = context.Settings;
        if (settings.Version == settingsVersion) return;
        settingsVersion = settings.Version;
        float master = AudioSettings.Master.Read(settings);
        for (int g = 0; g < groupGain.Length; g++) groupGain[g] = master * AudioSettings.Of((AudioGroup)g).Read(settings);
        muteOnFocusLoss = AudioSettings.MuteOnFocusLoss.Read(settings);
    }

    public int ActiveVoiceCount
    {
        get
        {
            int n = 0;
            foreach (AudioVoice v in voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>The context's audio system, created with the silent output on first use.</summary>
    public static AudioSystem Of(EngineContext context)
    {
        AudioSystem? system = context.GetModule<AudioSystem>();
        if (system is not null) return system;
        system = new AudioSystem(context, new NullAudioOutput());
        context.AddModule(system);
        return system;
    }

    /// <summary>Plays through this output from now on (the window host's device output).</summary>
    public static AudioSystem Install(EngineContext context, IAudioOutput output)
    {
        AudioSystem system = Of(context);
        system.SetOutput(output);
        return system;
    }

    public void SetOutput(IAudioOutput output)
    {
        if (ReferenceEquals(output, Output)) return;
        foreach (AudioVoice v in voices)
            if (v.Active && v.Handle >= 0) Output.Stop(v.Handle);
        IAudioOutput old = Output;
        Output = output;
        old.Dispose();
        // Whatever still plays carries on through the new output.
        foreach (AudioVoice v in voices)
            if (v.Active) StartOnOutput(v);
    }

    /// <summary>Plays a clip that belongs to no source (flat, at a volume).</summary>
    public void PlayClip(AudioClip clip, float volume = 1f, AudioGroup group = AudioGroup.Effects) =>
        StartVoice(null, clip, oneShot: true, Math.Clamp(volume, 0f, 1f), group, out _);

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal int StartVoice(AudioSource? source, AudioClip clip, bool oneShot, float volumeScale, AudioGroup group, out int voiceSerial)
    {
        int slot = voices.FindIndex(static v => !v.Active);
        if (slot < 0)
        {
            slot = voices.Count;
            voices.Add(new AudioVoice());
        }
        AudioVoice voice = voices[slot];
        voice.Serial = voiceSerial = ++serial;
        voice.Active = true;
        voice.Source = source;
        voice.Clip = clip;
        voice.OneShot = oneShot;
        voice.Group = group;
        voice.VolumeScale = volumeScale;
        voice.Position = 0;
        voice.StartFrame = context.Time.FrameCount;
        StartOnOutput(voice);
        return slot;
    }

    private void StartOnOutput(AudioVoice voice)
    {
        AudioSource? s = voice.Source;
        voice.OutputLoops = !voice.OneShot && s is { Loop: true };
        voice.LastMix = MixOf(voice);
        float asked = s is null ? voice.VolumeScale : s.Volume * voice.VolumeScale;
        voice.Handle = Output.Start(new VoiceStart(voice.Clip, voice.OutputLoops, voice.OneShot, voice.LastMix, s, asked, s?.Mute ?? false,
            context.Time.UnscaledTime));
    }

    internal bool IsPlaying(int slot, int voiceSerial) =>
        (uint)slot < (uint)voices.Count && voices[slot].Active && voices[slot].Serial == voiceSerial;

    internal double PositionOf(int slot, int voiceSerial) => IsPlaying(slot, voiceSerial) ? voices[slot].Position : 0;

    internal void StopVoice(int slot, int voiceSerial)
    {
        if (IsPlaying(slot, voiceSerial)) Release(voices[slot]);
    }

    internal void StopSource(AudioSource source)
    {
        foreach (AudioVoice v in voices)
            if (v.Active && ReferenceEquals(v.Source, source)) Release(v);
    }

    private void Release(AudioVoice v)
    {
        if (v.Handle >= 0) Output.Stop(v.Handle);
        v.Active = false;
        v.Handle = -1;
        v.Source = null;
        v.Clip = null!;
    }

    void IEngineModule.AfterFrame(EngineContext ctx)
    {
        ReadSettings();
        float dt = ctx.Time.UnscaledDeltaTime;
        long frame = ctx.Time.FrameCount;
        for (int i = 0; i < voices.Count; i++)
        {
            AudioVoice v = voices[i];
            if (!v.Active) continue;
            AudioSource? s = v.Source;
            if (s is not null && !s.IsActiveAndEnabled)
            {
                Release(v);
                continue;
            }
            VoiceMix mix = MixOf(v);
            // A voice started during this frame has not played a whole frame yet.
            if (v.StartFrame != frame) v.Position += dt * mix.Pitch;
            double length = v.Clip.Length;
            if (v.Position >= length)
            {
                bool loop = !v.OneShot && s is { Loop: true } && length > 0;
                if (!loop)
                {
                    Release(v);
                    continue;
                }
                v.Position %= length;
                if (!v.OutputLoops)
                {
                    // Looping was switched on while it played: start it over on the output.
                    if (v.Handle >= 0) Output.Stop(v.Handle);
                    StartOnOutput(v);
                }
            }
            if (mix != v.LastMix && v.Handle >= 0)
            {
                Output.Update(v.Handle, mix);
                v.LastMix = mix;
            }
        }
        Output.Pump();
    }

    private VoiceMix MixOf(AudioVoice v)
    {
        AudioSource? s = v.Source;
        float group = Silenced ? 0f : groupGain[(int)v.Group];
        if (s is null) return new VoiceMix(v.VolumeScale * group, 0f, 1f);
        float gain = s.Mute ? 0f : s.Volume * v.VolumeScale * group;
        float pan = 0f;
        float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        AudioListener? listener = FirstListener();
        if (blend > 0f && listener is not null)
        {
            Vector3 offset = s.Transform.Position - listener.Transform.Position;
            float distance = offset.Length();
            float min = MathF.Max(0.01f, s.MinDistance);
            float attenuation = distance >= s.MaxDistance ? 0f : distance <= min ? 1f : min / distance;
            gain *= 1f - blend + blend * attenuation;
            if (distance > 1e-4f) pan = blend * Vector3.Dot(offset / distance, listener.Transform.Right);
        }
        return new VoiceMix(Math.Clamp(gain, 0f, 1f), Math.Clamp(pan, -1f, 1f), Math.Clamp(s.Pitch, 0.05f, 4f));
    }

    private AudioListener? FirstListener()
    {
        foreach (AudioListener l in listeners)
            if (l.IsActiveAndEnabled) return l;
        return null;
    }

    public void Dispose()
    {
        foreach (AudioVoice v in voices)
            if (v.Active) Release(v);
        Output.Dispose();
    }
}
