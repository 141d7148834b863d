namespace LastFuse.Engine.Timing;

/// <summary>
/// The clock of one engine context. Frame time comes from the host; scaled time advances by frame time
/// times <see cref="TimeScale"/>; physics runs on a fixed step with an accumulator and a capped catch-up.
/// </summary>
public sealed class GameTime
{
    /// <summary>Seconds of one physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this counts as this long (a stall must not explode the simulation).</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    private float timeScale = 1f;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep * timeScale : FrameDelta;
    public float FrameDelta { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    internal double Accumulator;

    /// <summary>0 stops scaled time, scaled waits, delayed calls and physics steps.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    internal void BeginFrame(float realDelta)
    {
        float dt = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0f, 0f, MaxFrameTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        FrameDelta = dt * timeScale;
        Time += FrameDelta;
        Accumulator += FrameDelta;
    }

    /// <summary>How many physics steps this frame runs; drops a backlog beyond the cap.</summary>
    internal int TakePhysicsSteps()
    {
        int steps = (int)(Accumulator / FixedStep + 1e-6);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            Accumulator = 0;
        }
        else Accumulator = Math.Max(0, Accumulator - steps * FixedStep);
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedStep;
}
