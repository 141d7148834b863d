namespace LastFuse.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> starts the main clip from its beginning (restarting it if
/// it plays); <see cref="PlayOneShot"/> adds a clip on top that nothing else interrupts; <see cref="Stop"/> stops
/// the main clip and lets one-shots ring out. Volume, pitch and mute act at once on everything the source plays.
/// Playback keeps real time, so sound carries on while the game is paused; disabling the source silences it.
/// With <see cref="SpatialBlend"/> above 0 the sound fades with distance from the listener and pans to its side.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public bool Loop;
    public bool Mute;
    public bool PlayOnEnable;
    public float Pitch = 1f;

    /// <summary>The volume group of the main clip and of one-shots that name none.</summary>
    public AudioGroup Group;

    /// <summary>0 plays flat (menus, music), 1 fully positional.</summary>
    public float SpatialBlend;
    /// <summary>Full loudness up to this distance; it halves each time the distance doubles beyond it.</summary>
    public float MinDistance = 2f;
    /// <summary>Silent beyond this distance.</summary>
    public float MaxDistance = 80f;

    private float volume = 1f;
    private int mainSlot = -1;
    private int mainSerial;

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Whether the main clip is playing (one-shots don't count).</summary>
    public bool IsPlaying => mainSlot >= 0 && GameObjectOrNull is not null && System.IsPlaying(mainSlot, mainSerial);

    /// <summary>Seconds into the main clip; 0 when it isn't playing.</summary>
    public float Time => IsPlaying ? (float)System.PositionOf(mainSlot, mainSerial) : 0f;

    private AudioSystem System => AudioSystem.Of(Context);

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the main clip if one plays.</summary>
    public void Play()
    {
        if (Clip is null || !CanPlay(Clip)) return;
        if (mainSlot >= 0) System.StopVoice(mainSlot, mainSerial);
        mainSlot = System.StartVoice(this, Clip, oneShot: false, 1f, Group, out mainSerial);
    }

    public void Stop()
    {
        if (mainSlot >= 0 && GameObjectOrNull is not null) System.StopVoice(mainSlot, mainSerial);
        mainSlot = -1;
    }

    /// <summary>Plays a clip once over whatever this source plays, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => PlayOneShot(clip, volumeScale, Group);

    /// <summary>A one-shot in another volume group than the source's own (a voice line over the music).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale, AudioGroup group)
    {
        if (clip is null || !CanPlay(clip)) return;
        System.StartVoice(this, clip, oneShot: true, Math.Max(0f, volumeScale), group, out _);
    }

    private bool CanPlay(AudioClip clip)
    {
        if (IsActiveAndEnabled) return true;
        Context.Log.Info($"Can't play '{clip.Name}': the audio source on '{Transform.Path}' is disabled or inactive.");
        return false;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && Clip is not null) Play();
    }

    protected internal override void OnDisabled()
    {
        Context.GetModule<AudioSystem>()?.StopSource(this);
        mainSlot = -1;
    }

    protected override void ResetRuntimeStateAfterClone()
    {
        base.ResetRuntimeStateAfterClone();
        mainSlot = -1;
        mainSerial = 0;
    }
}
