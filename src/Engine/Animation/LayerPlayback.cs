namespace LastFuse.Engine.Animation;

/// <summary>One animator's place in one layer: the current state and its time, the fade in progress, and its behaviour instances.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimatorLayer layer)
    {
        Layer = layer;
        Current = layer.DefaultState;
        StateBehaviours = new StateBehaviour[layer.States.Count][];
        MachineBehaviours = new StateBehaviour[layer.Machines.Count][];
        Maps = new int[layer.States.Count][];
    }

    public AnimatorLayer Layer { get; }
    public AnimatorState Current;
    /// <summary>Normalised time of the current state: 1 per pass of its clip.</summary>
    public float Time;
    public float PreviousTime;
    /// <summary>The state was entered since the last check of exit times, so a boundary at its start time counts.</summary>
    public bool JustEntered = true;

    /// <summary>The state fading out, still playing; null when fading from a held pose or not fading.</summary>
    public AnimatorState? FadeFrom;
    public float FadeFromTime;
    public bool FadeFromHeld;
    public float FadeElapsed;
    public float FadeDuration;

    public bool Fading => FadeFrom is not null || FadeFromHeld;
    public float FadeWeight => FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

    public StateBehaviour[][] StateBehaviours { get; }
    public StateBehaviour[][] MachineBehaviours { get; }
    /// <summary>Part-to-track maps of each state's clip, once the pose is bound.</summary>
    public int[][] Maps { get; }

    public void EndFade()
    {
        FadeFrom = null;
        FadeFromHeld = false;
        FadeElapsed = FadeDuration = 0f;
    }

    public StateInfo Info => new(Layer, Current, Time);
}
