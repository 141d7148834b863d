using System.Numerics;
using LastFuse.Engine.Configuration;
using LastFuse.Engine.Diagnostics;
using LastFuse.Engine.Input;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.Routines;
using LastFuse.Engine.Scenes;
using LastFuse.Engine.Storage;
using LastFuse.Engine.Timing;

namespace LastFuse.Engine;

/// <summary>
/// One running engine: time, input, objects, scenes, routines, the preference store, services and modules.
/// There are no engine singletons; tests create as many contexts as they like. A host (window or headless)
/// calls <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed partial class EngineContext
{
    private readonly List<IEngineModule> modules = new();
    private long nextId;

    public EngineContext(IPreferenceStore? prefs = null, Settings? settings = null)
    {
        Log = new Log();
        Time = new GameTime();
        Log.Clock = () => Time.UnscaledTime;
        Input = new InputState();
        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Prefs = prefs ?? new MemoryPreferenceStore();
        Settings = settings ?? new Settings();
        Screen = new ScreenInfo();
    }

    public Log Log { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public ObjectRegistry Objects { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public IPreferenceStore Prefs { get; set; }
    public Settings Settings { get; set; }
    public ScreenInfo Screen { get; }

    /// <summary>
    /// The game's dice: every draw that changes how a level plays (waves, bomb times, aim, death delays) comes from
    /// here, so a run seeded with <see cref="SeedRandom"/> plays the same way twice. Unseeded, it differs per run.
    /// </summary>
#pragma warning disable RS0030 // the context owns the dice; unseeded they differ per run
    public Random Random { get; private set; } = new();
#pragma warning restore RS0030

    /// <summary>Restarts the dice from <paramref name="seed"/>.</summary>
    public void SeedRandom(int seed) => Random = new Random(seed);

    /// <summary>The assemblies content and copies take their types from.</summary>
    public TypeRegistry Types { get; } = new();
    public IRenderer? Renderer { get; set; }

    /// <summary>Frame timing, off until something (the frame overlay, a benchmark) switches it on.</summary>
    public FrameProfiler Profiler { get; } = new();

    /// <summary>Screen-space layers the renderer draws over the scene, in ascending order.</summary>
    public IReadOnlyList<IScreenLayer> ScreenLayers => screenLayers;
    private readonly List<IScreenLayer> screenLayers = new();

    public void AddScreenLayer(IScreenLayer layer)
    {
        screenLayers.Add(layer);
        screenLayers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>Content assets by name; null until a host sets the content folder.</summary>
    public Assets.AssetRegistry? Assets { get; set; }

    /// <summary>Services keyed by their interface type (web, device, ads, leaderboard...).</summary>
    public ServiceCollection Services { get; } = new();

    internal long NextId() => ++nextId;

    public void AddModule(IEngineModule module) => modules.Add(module);

    public T? GetModule<T>() where T : class, IEngineModule
    {
        foreach (IEngineModule m in modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>Copies a template or live object into the active scene; the root is named "name(Clone)".</summary>
    public GameObject Instantiate(GameObject original) => Instantiate(original, null, null, null);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(original, (Vector3?)position, rotation, parent);

    public GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        Objects.BeginBatch();
        try
        {
            GameObject copy = ObjectCloner.Clone(this, original, original.Name + "(Clone)");
            if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            return copy;
        }
        finally { Objects.EndBatch(); }
    }

    /// <summary>
    /// One frame: pending scene switch, first runs, physics steps, frame hooks, routines and delayed calls,
    /// after-frame hooks, render, end-of-frame destruction, preference store flush.
    /// </summary>
    public void RunFrame(float deltaSeconds)
    {
        FrameProfiler profile = Profiler;
        profile.BeginFrame();
        Time.BeginFrame(deltaSeconds);
        Scenes.ProcessPending();
        Objects.RunFirstRuns();
        profile.Mark(FramePhase.Update);
        for (int i = 0; i < modules.Count; i++)
        {
            modules[i].BeforeFrame(this);
            if (profile.IsRecording) profile.Mark(modules[i].ProfilePhase);
        }

        int steps = Time.TakePhysicsSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.InPhysicsStep = true;
            RunHooks(Objects.PhysicsList, Hook.Physics);
            for (int i = 0; i < modules.Count; i++) modules[i].PhysicsStep(this, GameTime.FixedStep);
            Time.InPhysicsStep = false;
            Time.AdvanceFixed();
        }
        profile.Mark(FramePhase.Physics);

        RunHooks(Objects.FrameList, Hook.Frame);
        Routines.ResumeRoutines();
        Routines.RunDelayedCalls();
        Objects.RunDelayedDestroys();
        RunHooks(Objects.AfterFrameList, Hook.AfterFrame);
        profile.Mark(FramePhase.Update);
        for (int i = 0; i < modules.Count; i++)
        {
            modules[i].AfterFrame(this);
            if (profile.IsRecording) profile.Mark(modules[i].ProfilePhase);
        }

        Renderer?.Render(this);
        profile.Mark(FramePhase.Render);

        Objects.EndOfFrame();
        for (int i = 0; i < modules.Count; i++) modules[i].EndOfFrame(this);
        try { Prefs.FlushIfChanged(); }
        catch (Exception e) { Log.Error($"Preferences couldn't be saved: {e.Message}"); }
        profile.Mark(FramePhase.Update);
    }

    private enum Hook { Frame, Physics, AfterFrame }

    private void RunHooks(List<Behaviour> list, Hook hook)
    {
        // Behaviours that join during this loop wait for the next frame's lists; count is fixed up front.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (hook)
                {
                    case Hook.Frame: b.OnFrame(); break;
                    case Hook.Physics: b.OnPhysicsStep(); break;
                    default: b.OnAfterFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.HookFailed(b, hook switch { Hook.Frame => "frame", Hook.Physics => "physics step", _ => "after frame" }, e);
            }
        }
    }
}
