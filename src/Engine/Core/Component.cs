namespace LastFuse.Engine;

/// <summary>
/// Base of everything attached to a scene object. Its <see cref="OnCreated"/> hook runs once when its object
/// is live and active (for a loading scene or a copy: after all of it is assembled), and <see cref="OnDestroyed"/>
/// once when it dies. Behaviours add the per-frame hooks.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;

    internal GameObject? GameObjectOrNull => gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public EngineContext Context => GameObject.Context;
    public string Name => GameObject.Name;

    public LifecycleState State { get; internal set; } = LifecycleState.Pending;
    internal long Id { get; private set; }
    internal bool CreatedFired;
    internal bool WasCreatedWhenKilled;
    internal bool WasEnabledWhenKilled;

    internal void Attach(GameObject owner, long id)
    {
        gameObject = owner;
        Id = id;
    }

    /// <summary>Runs once, when the object is first live and active.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs once when the component or its object is destroyed or unloaded.</summary>
    protected internal virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Destroys an object or component at the end of this frame, or after a delay in scaled seconds.</summary>
    protected void Destroy(GameObject? target, float delay = 0f) => Context.Objects.Destroy(target, delay);
    protected void Destroy(Component? target, float delay = 0f) => Context.Objects.Destroy(target, delay);

    /// <summary>Copies a template (or a live object) into the active scene.</summary>
    protected GameObject Instantiate(GameObject original) => Context.Instantiate(original);
    protected GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Context.Instantiate(original, position, rotation, parent);

    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.State = LifecycleState.Pending;
        copy.CreatedFired = false;
        copy.ResetLifecycleAfterClone();
        return copy;
    }

    internal virtual void ResetLifecycleAfterClone() { }

    internal void AfterCopied() => ResetRuntimeStateAfterClone();

    /// <summary>
    /// Runs on a fresh copy of a template or object, after its fields are copied and its references into the copied
    /// tree remapped, before any of its hooks: drop per-instance runtime state the copy must not start with.
    /// </summary>
    protected virtual void ResetRuntimeStateAfterClone() { }

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
