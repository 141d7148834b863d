using LastFuse.Engine.Diagnostics;

namespace LastFuse.Engine.Animation;

/// <summary>
/// The older clip player: named clips from <see cref="CharacterClips"/> (or added in code), one playing at a time,
/// with cross-fades. When it first runs it binds the parts under its object and, if nothing was asked for yet,
/// plays its default clip. After every frame's hooks it advances and poses the parts; disabled, it does not advance.
/// </summary>
public sealed class LegacyAnimation : Behaviour
{
    /// <summary>The default clip, played when the player first runs.</summary>
    public string Clip = "";
    /// <summary>The other clips it may play, by library name.</summary>
    public string[] Clips = [];
    public bool PlayAutomatically = true;
    public AnimationWrapMode WrapMode = AnimationWrapMode.Default;
    public float Speed = 1f;

    [NonSerialized] private Dictionary<string, Entry>? entries;
    [NonSerialized] private CharacterPose? pose;
    [NonSerialized] private CharacterPose? copiedFrom;
    private bool started;
    [NonSerialized] private Entry? current;
    private float time;
    private bool playing;
    [NonSerialized] private Entry? fadeFrom;
    private float fadeFromTime;
    private bool fadeFromHeld;
    private float fadeElapsed;
    private float fadeDuration;
    [NonSerialized] private HashSet<string>? warned;

    /// <summary>The clip playing or last played, or null.</summary>
    public string? CurrentClip => current?.Clip.Name;
    /// <summary>Seconds into the current clip (wrapped for a loop).</summary>
    public float Time => current is null ? 0f : Seconds(current, time);
    /// <summary>Whether any clip is playing or still fading out.</summary>
    public bool IsPlaying() => playing || Fading;

    private bool Fading => fadeFrom is not null || fadeFromHeld;

    /// <summary>Whether the clip is playing, or still fading out after a cross-fade to another.</summary>
    public bool IsPlaying(string name) =>
        (playing && current?.Clip.Name == name) || (fadeFrom is not null && fadeFrom.Clip.Name == name);

    /// <summary>Makes a clip made in code playable under its name.</summary>
    public void AddClip(AnimationClip clip) => Entries()[clip.Name] = new Entry(clip);

    /// <summary>Plays a clip at once, stopping the others; a clip already playing carries on rather than restarting.</summary>
    public bool Play(string name)
    {
        if (Resolve(name) is not { } entry) return false;
        if (playing && current == entry)
        {
            EndFade();
            return true;
        }
        EndFade();
        Start(entry);
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fadeLength"/> seconds while the current one fades out; one already playing carries on.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (Resolve(name) is not { } entry) return false;
        if (playing && current == entry) return true;
        if (fadeLength <= 0f || current is null || !started) return Play(name);
        bool cutShort = Fading;
        EndFade();
        if (cutShort && pose is not null)
        {
            pose.Hold();
            fadeFromHeld = true;
        }
        else
        {
            fadeFrom = current;
            fadeFromTime = time;
        }
        fadeDuration = fadeLength;
        Start(entry);
        return true;
    }

    /// <summary>Stops every clip where it is; the pose stays.</summary>
    public void Stop()
    {
        playing = false;
        EndFade();
    }

    protected internal override void OnFirstRun()
    {
        started = true;
        pose ??= new CharacterPose(Transform, copiedFrom);
        copiedFrom = null;
        if (Clip.Length > 0) Resolve(Clip);
        foreach (string name in Clips) Resolve(name);
        foreach (Entry e in Entries().Values) e.Map ??= pose.Map(e.Clip);
        if (PlayAutomatically && current is null && Clip.Length > 0) Play(Clip);
        if (current is not null) Sample();
    }

    protected internal override void OnAfterFrame()
    {
        if (!started || (!playing && !Fading)) return;
        float dt = Context.Time.DeltaTime * Speed;
        if (playing)
        {
            time += dt;
            AnimationWrapMode mode = Mode(current!);
            if (mode == AnimationWrapMode.Once && time >= current!.Clip.Length)
            {
                time = current.Clip.Length;
                playing = false;
            }
        }
        if (Fading)
        {
            fadeFromTime += dt;
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration)
            {
                Sample();
                EndFade();
                return;
            }
        }
        Sample();
    }

    private void Start(Entry entry)
    {
        current = entry;
        time = 0f;
        playing = true;
        if (started && pose is not null) entry.Map ??= pose.Map(entry.Clip);
    }

    private void EndFade()
    {
        fadeFrom = null;
        fadeFromHeld = false;
        fadeElapsed = fadeDuration = 0f;
    }

    private void Sample()
    {
        if (pose is null || current is null) return;
        if (fadeFromHeld) pose.BeginFromHeld();
        else pose.BeginFromRest();
        if (fadeFrom is not null) pose.Blend(fadeFrom.Clip, fadeFrom.Map ??= pose.Map(fadeFrom.Clip), Seconds(fadeFrom, fadeFromTime), 1f, resetOthers: true);
        float weight = Fading ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
        pose.Blend(current.Clip, current.Map ??= pose.Map(current.Clip), Seconds(current, time), weight, resetOthers: true);
        pose.Apply();
    }

    private float Seconds(Entry e, float t)
    {
        float length = e.Clip.Length;
        if (Mode(e) == AnimationWrapMode.Loop) return t - MathF.Floor(t / length) * length;
        return MathF.Min(t, length);
    }

    private AnimationWrapMode Mode(Entry e) => WrapMode != AnimationWrapMode.Default ? WrapMode
        : e.Clip.Loop ? AnimationWrapMode.Loop : AnimationWrapMode.ClampForever;

    private Entry? Resolve(string name)
    {
        Dictionary<string, Entry> all = Entries();
        if (all.TryGetValue(name, out Entry? entry)) return entry;
        bool listed = name == Clip || Array.IndexOf(Clips, name) >= 0;
        if (listed && CharacterClips.TryGet(name, out AnimationClip? clip))
        {
            entry = new Entry(clip);
            all[name] = entry;
            return entry;
        }
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(name))
        {
            Log log = Context.Log;
            log.Error(listed
                ? $"LegacyAnimation on '{Transform.Path}': there is no clip '{name}' (the clips are {string.Join(", ", CharacterClips.Names)})"
                : $"LegacyAnimation on '{Transform.Path}': clip '{name}' is not one of its clips");
        }
        return null;
    }

    private Dictionary<string, Entry> Entries() => entries ??= new Dictionary<string, Entry>(StringComparer.Ordinal);

    protected override void ResetRuntimeStateAfterClone()
    {
        base.ResetRuntimeStateAfterClone();
        entries = null;
        copiedFrom = pose ?? copiedFrom;
        pose = null;
        started = false;
        current = fadeFrom = null;
        playing = fadeFromHeld = false;
        time = fadeFromTime = fadeElapsed = fadeDuration = 0f;
        warned = null;
    }

    private sealed class Entry(AnimationClip clip)
    {
        public AnimationClip Clip { get; } = clip;
        public int[]? Map { get; set; }
    }
}
