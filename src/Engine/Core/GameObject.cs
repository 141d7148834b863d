using LastFuse.Engine.Scenes;

namespace LastFuse.Engine;

/// <summary>
/// A named thing in a scene: tag, layer, active flag, a transform and its components.
/// Objects made with <see cref="CreateTemplate"/> are templates: they never run hooks and are only copied.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates a live object in the active scene; its components' hooks start as they are added.</summary>
    public GameObject(EngineContext context, string name = "GameObject") : this(context, name, isTemplate: false) { }

    private GameObject(EngineContext context, string name, bool isTemplate)
    {
        Context = context;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        Id = context.NextId();
        if (!isTemplate) context.Objects.Register(this);
    }

    /// <summary>Creates a template object: not in any scene, never runs hooks, copied with <see cref="EngineContext.Instantiate"/>.</summary>
    public static GameObject CreateTemplate(EngineContext context, string name) => new(context, name, isTemplate: true);

    public EngineContext Context { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool IsTemplate { get; }
    public long Id { get; }
    public LifecycleState State { get; internal set; } = LifecycleState.Created;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this object's root belongs to; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            layer = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        Context.Objects.RefreshActivation(this);
    }

    internal bool ComputeActiveInHierarchy() =>
        activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void OnParentChanged()
    {
        Scene = Transform.Parent?.GameObject.Scene ?? Scene;
        if (!IsTemplate) Context.Objects.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance; on a live object its created hook runs at once (or when the batch it is part of ends).</summary>
    public Component AddComponent(Component component)
    {
        if (component.GameObjectOrNull is not null) throw new InvalidOperationException("A component belongs to one object.");
        component.Attach(this, Context.NextId());
        components.Add(component);
        if (!IsTemplate) Context.Objects.OnComponentAdded(component);
        return component;
    }

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type}.")));

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
            if (c is T t && c.State != LifecycleState.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in components)
            if (type.IsInstanceOfType(c) && c.State != LifecycleState.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in components)
            if (c is T t && c.State != LifecycleState.Destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            T? own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (State == LifecycleState.Destroyed) return;
        if (includeInactive || ActiveInHierarchy) GetComponents(results);
        foreach (Transform child in Transform.Children)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or any parent.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the named method on every live behaviour of this object.</summary>
    public void SendMessage(string method, object? argument = null, bool requireReceiver = true) =>
        Messages.Send(this, method, argument, requireReceiver, MessageScope.Self);

    /// <summary>Calls the named method on this object and every parent up to the root.</summary>
    public void SendMessageUpwards(string method, object? argument = null, bool requireReceiver = true) =>
        Messages.Send(this, method, argument, requireReceiver, MessageScope.Upwards);

    /// <summary>Calls the named method on this object and every descendant.</summary>
    public void BroadcastMessage(string method, object? argument = null, bool requireReceiver = true) =>
        Messages.Send(this, method, argument, requireReceiver, MessageScope.Downwards);

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    public override string ToString() => $"{Name} ({(State == LifecycleState.Destroyed ? "destroyed" : "alive")})";
}
