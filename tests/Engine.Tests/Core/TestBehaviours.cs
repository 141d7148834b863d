/*
 * Small behaviours that the engine tests attach to objects to make hooks, messages and routines
 * observable. They record into public fields, which a test reads between steps of its host. Others
 * provoke a situation instead, by throwing in each frame or running a supplied action in the first
 * run.
 */
using System.Collections;
using LastFuse.Engine.Routines;

namespace LastFuse.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared journal as "name:hook".</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, hooks leave no trace, so set it before attaching the component if the
    /// created hook matters.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";

    /// <summary>
    /// The label is read at each hook, so renaming a recorder changes later entries but not those
    /// already written.
    /// </summary>
    private void Note(string hook) => Journal?.Add($"{Label}:{hook}");
    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnFirstRun() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnDestroyed() => Note("destroyed");
}

/// <summary>Counts calls to methods reached by name (messages, delayed calls).</summary>
public sealed class Receiver : Behaviour
{
    public int Pings;
    public int Damage;
    /// <summary>
    /// Holds method names in the order they were called, without their arguments.
    /// </summary>
    public List<string> Calls = new();

    public void Ping() { Pings++; Calls.Add("Ping"); }
    public void TakeDamage(int amount) { Damage += amount; Calls.Add("TakeDamage"); }
}

/// <summary>Runs a routine that notes each step with the game time it resumed at.</summary>
public sealed class Waiter : Behaviour
{
    /// <summary>
    /// Entries are labels without times; tests judge timing by which entries are present after a
    /// given number of frames.
    /// </summary>
    public List<string> Steps = new();
    public Routine? Running;

    /// <summary>
    /// Takes a method rather than a started enumerator, so each call gets a fresh run. The body has
    /// already run to its first yield before Running is set.
    /// </summary>
    public void Begin(Func<IEnumerator> body) => Running = StartRoutine(body());

    public IEnumerator ScaledThenReal()
    {
        Steps.Add("start");
        yield return new WaitSeconds(0.5f);
        Steps.Add("scaled");
        yield return new WaitRealSeconds(0.5f);
        Steps.Add("real");
    }

    /// <summary>
    /// Ticks once when started and once per frame after that. It has no end of its own, so it is
    /// used to show that something else stopped it.
    /// </summary>
    public IEnumerator Forever()
    {
        while (true)
        {
            Steps.Add("tick");
            yield return null;
        }
    }
}

public sealed class Thrower : Behaviour
{
    /// <summary>
    /// Fails in the same way each frame, so tests can check both the isolation of other objects and
    /// the handling of repeated errors.
    /// </summary>
    protected internal override void OnFrame() => throw new InvalidOperationException("boom");
}

public sealed class FrameCounter : Behaviour
{
    public int Frames;
    protected internal override void OnFrame() => Frames++;
}

/// <summary>Runs a test's action in its first run.</summary>
public sealed class FirstRunHook : Behaviour
{
    public Action? Action;
    /// <summary>
    /// Without an action the first run does nothing, so a test must set one before the next step.
    /// </summary>
    protected internal override void OnFirstRun() => Action?.Invoke();
}
