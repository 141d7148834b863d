using LastFuse.Engine.Events;

namespace LastFuse.Engine.Widgets;

/// <summary>
/// Base of the older menus' tweens: moves a value from <see cref="From"/>-like start to end over
/// <see cref="Duration"/> seconds, after <see cref="StartDelay"/>, along a <see cref="Curve"/>.
/// <see cref="PlayForward"/> and <see cref="PlayReverse"/> go from wherever the tween is now, so a panel
/// sent back half-way in returns in half the time. A play that starts a stopped tween waits the start delay
/// (read as it waits, so code may change it); a play while running only turns it round. An enabled tween plays
/// forward by itself; a tween that reaches its end switches itself off and raises its finished event.
/// Runs on unscaled time unless told otherwise, so menus animate while the game is paused.
/// </summary>
public abstract class Tween : Behaviour
{
    private const float EndTolerance = 1e-5f;

    public float Duration = 1f;
    public float StartDelay;
    public TweenCurve Curve;
    public TweenStyle Style;
    public bool IgnoreTimeScale = true;
    public List<EventBinding> OnFinished = new();

    public event Action<Tween>? Finished;

    private float factor;
    private bool forward = true;
    private bool playing;
    private bool delayDone;
    private float waited;

    /// <summary>Position along the tween, 0 at the start and 1 at the end, before the curve.</summary>
    public float Factor => factor;
    public bool IsForward => forward;

    /// <summary>Playing or waiting out its start delay.</summary>
    public bool IsPlaying => playing && IsActiveAndEnabled;

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    public void Play(bool forwards)
    {
        forward = forwards;
        if (!playing || !Enabled)
        {
            playing = true;
            delayDone = false;
            waited = 0f;
        }
        Enabled = true;
    }

    /// <summary>Back to the start of the direction it plays in, applied at once; the next play waits its delay again.</summary>
    public void ResetToBeginning()
    {
        factor = forward ? 0f : 1f;
        delayDone = false;
        waited = 0f;
        Apply(TweenCurves.Evaluate(Curve, factor));
    }

    /// <summary>Jumps to a factor (0 start, 1 end) and applies it.</summary>
    public void Sample(float atFactor)
    {
        factor = Math.Clamp(atFactor, 0f, 1f);
        Apply(TweenCurves.Evaluate(Curve, factor));
    }

    /// <summary>Writes the value at a curved factor (it may leave 0..1 for curves that overshoot).</summary>
    protected abstract void Apply(float t);

    protected internal override void OnEnabled()
    {
        // Enabled in the scene, or switched on without a play call: play forward. A tween cut off by its object
        // being hidden carries on where it was when the object shows again.
        if (playing) return;
        playing = true;
        forward = true;
        delayDone = false;
        waited = 0f;
    }

    protected internal override void OnFrame()
    {
        if (!playing) return;
        float dt = IgnoreTimeScale ? Context.Time.UnscaledDeltaTime : Context.Time.FrameDelta;
        if (!delayDone)
        {
            waited += dt;
            if (waited < StartDelay) return;
            dt = waited - MathF.Max(0f, StartDelay);
            delayDone = true;
        }
        Advance(dt);
    }

    private void Advance(float dt)
    {
        float step = Duration > 0f ? dt / Duration : 1f;
        factor += forward ? step : -step;
        bool ended = false;
        switch (Style)
        {
            case TweenStyle.Loop:
                if (factor > 1f) factor -= MathF.Floor(factor);
                else if (factor < 0f) factor += MathF.Ceiling(-factor);
                break;
            case TweenStyle.PingPong:
                if (factor > 1f) { factor = 2f - factor; forward = false; }
                else if (factor < 0f) { factor = -factor; forward = true; }
                factor = Math.Clamp(factor, 0f, 1f);
                break;
            default:
                // Only the end it is heading for ends it; a hair short counts, or float steps would leave it running.
                if (forward ? factor >= 1f - EndTolerance : factor <= EndTolerance)
                {
                    factor = forward ? 1f : 0f;
                    ended = true;
                }
                else factor = Math.Clamp(factor, 0f, 1f);
                break;
        }
        Apply(TweenCurves.Evaluate(Curve, factor));
        if (ended) Finish();
    }

    private void Finish()
    {
        playing = false;
        Enabled = false;
        int count = OnFinished.Count;
        for (int i = 0; i < count && i < OnFinished.Count; i++) OnFinished[i].Invoke();
        try { Finished?.Invoke(this); }
        catch (Exception e) { Context.Log.HookFailed(this, "tween finished listener", e); }
    }
}
