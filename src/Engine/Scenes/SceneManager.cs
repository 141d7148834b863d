namespace LastFuse.Engine.Scenes;

/// <summary>
/// Scenes by name and build index. Loading replaces every object of the active scene except those kept across
/// loads. A load requested during a frame switches at the start of the next one; a background load reads the
/// scene off the main thread and reports progress over several frames. A scene that cannot be loaded is
/// logged and the game stays where it was.
/// </summary>
public sealed class SceneManager
{
    /// <summary>A background load takes at least this many frames, so a progress bar is seen to move.</summary>
    public const int MinBackgroundFrames = 10;

    private readonly EngineContext context;
    private readonly List<ISceneSource> sources = new();
    private readonly List<string> buildList = new();
    private readonly List<SceneLoadOperation> backgroundLoads = new();
    private string? pendingName;
    private Scene? building;

    internal SceneManager(EngineContext context)
    {
        this.context = context;
        Persistent = new Scene("DontDestroyOnLoad", -1);
        Active = new Scene("Untitled", -1);
    }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Persistent { get; }
    public Scene Active { get; private set; }
    public string ActiveName => Active.Name;
    public int ActiveIndex => Active.BuildIndex;
    public IReadOnlyList<string> BuildList => buildList;

    /// <summary>Read background loads on a worker thread (the window) or on the main thread (tests, for determinism).</summary>
    public bool PrepareOnWorker { get; set; }

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => building ?? Active;

    public void AddSource(ISceneSource source) => sources.Add(source);

    public void SetBuildList(IEnumerable<string> names)
    {
        buildList.Clear();
        buildList.AddRange(names);
    }

    public int IndexOf(string name) => buildList.IndexOf(name);

    public bool Exists(string name) => buildList.Contains(name) && FindSource(name) is not null;

    /// <summary>Requests a switch to the named scene at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!CheckLoadable(name)) return;
        pendingName = name;
    }

    public void Load(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)buildList.Count)
        {
            context.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build list has {buildList.Count} scenes.");
            return;
        }
        Load(buildList[buildIndex]);
    }

    public void ReloadActive() => Load(Active.Name);

    /// <summary>Starts a background load; the switch happens once it is read and a few frames have passed.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!CheckLoadable(name))
        {
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        ISceneSource source = FindSource(name)!;
        if (PrepareOnWorker) op.Preparing = Task.Run(() => source.Prepare(name, op.Errors));
        backgroundLoads.Add(op);
        return op;
    }

    /// <summary>Loads a scene straight away (start-up, tests). Returns false when it could not be built.</summary>
    public bool LoadNow(string name)
    {
        if (!CheckLoadable(name)) return false;
        var errors = new List<string>();
        IPreparedScene? prepared = FindSource(name)!.Prepare(name, errors);
        return Switch(name, prepared, errors);
    }

    private bool CheckLoadable(string name)
    {
        if (!buildList.Contains(name))
        {
            context.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build list.");
            return false;
        }
        if (FindSource(name) is null)
        {
            context.Log.Error($"Scene '{name}' couldn't be loaded: no scene file or builder for it.");
            return false;
        }
        return true;
    }

    private ISceneSource? FindSource(string name)
    {
        foreach (ISceneSource s in sources)
            if (s.Has(name)) return s;
        return null;
    }

    /// <summary>Start of frame: a pending switch, then the progress of background loads.</summary>
    internal void ProcessPending()
    {
        if (pendingName is not null)
        {
            string name = pendingName;
            pendingName = null;
            LoadNow(name);
        }
        for (int i = 0; i < backgroundLoads.Count; i++)
        {
            SceneLoadOperation op = backgroundLoads[i];
            op.FramesElapsed++;
            if (op.Preparing is null && op.Prepared is null && op.FramesElapsed == 1)
                op.Prepared = FindSource(op.SceneName)?.Prepare(op.SceneName, op.Errors);
            bool ready = op.Preparing is null ? op.FramesElapsed >= 1 : op.Preparing.IsCompleted;
            float shown = Math.Min(0.9f, op.FramesElapsed / (float)MinBackgroundFrames * 0.9f);
            op.Progress = Math.Max(op.Progress, shown);
            if (!ready || op.FramesElapsed < MinBackgroundFrames) continue;
            backgroundLoads.RemoveAt(i--);
            IPreparedScene? prepared = op.Preparing is not null ? SafeResult(op) : op.Prepared;
            bool ok = Switch(op.SceneName, prepared, op.Errors);
            op.Failed = !ok;
            op.Progress = ok ? 1f : op.Progress;
            op.IsDone = true;
        }
    }

    private IPreparedScene? SafeResult(SceneLoadOperation op)
    {
        if (op.Preparing!.IsFaulted)
        {
            op.Errors.Add(op.Preparing.Exception?.InnerException?.Message ?? "unknown error");
            return null;
        }
#pragma warning disable RS0030 // read only once the preparation has finished
        return op.Preparing.Result;
#pragma warning restore RS0030
    }

    private bool Switch(string name, IPreparedScene? prepared, List<string> errors)
    {
        if (prepared is null)
        {
            foreach (string e in errors) context.Log.Error(e);
            context.Log.Error($"Scene '{name}' couldn't be loaded; staying in '{Active.Name}'.");
            return false;
        }
        Scene old = Active;
        UnloadObjectsOf(old);
        old.IsLoaded = false;
        var scene = new Scene(name, buildList.IndexOf(name));
        Active = scene;
        building = scene;
        context.Objects.BeginBatch();
        try { prepared.Build(context, scene); }
        catch (Exception e)
        {
            context.Log.Error($"Scene '{name}' failed while building: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            building = null;
            context.Objects.EndBatch();
        }
        SceneLoaded?.Invoke(scene);
        return true;
    }

    private void UnloadObjectsOf(Scene scene)
    {
        var all = context.Objects.All;
        var roots = new List<GameObject>();
        foreach (GameObject o in all)
            if (o.State != LifecycleState.Destroyed && o.Transform.Parent is null && o.Scene == scene) roots.Add(o);
        foreach (GameObject root in roots) context.Objects.DestroyNow(root);
    }

    /// <summary>Moves an object's whole hierarchy into the persistent scene so that loads keep it.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        GameObject root = obj.Transform.Root.GameObject;
        SetSceneDeep(root, Persistent);
    }

    private static void SetSceneDeep(GameObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (Transform child in obj.Transform.Children) SetSceneDeep(child.GameObject, scene);
    }
}
