namespace LastFuse.Engine.Animation;

/// <summary>
/// Plays a controller on the character under its object. When it first runs it binds the parts its clips name and
/// captures their rest poses, then enters each layer's default state; after every frame's hooks it advances the states,
/// fires at most one transition per layer and poses the parts. A disabled animator does not advance. Parameters are
/// set by name or by an id from <see cref="StringToHash"/>; a trigger stays set until a transition that tests it fires.
/// </summary>
public sealed partial class Animator : Behaviour
{
    public AnimatorController? Controller;
    /// <summary>Whether the clips' root displacement moves this object.</summary>
    public bool ApplyRootMotion;
    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed = 1f;

    [NonSerialized] private AnimatorController? bound;
    [NonSerialized] private bool[] bools = [];
    [NonSerialized] private float[] floats = [];
    [NonSerialized] private int[] ints = [];
    [NonSerialized] private LayerPlayback[] layers = [];
    [NonSerialized] private HashSet<int>? warned;

    /// <summary>A stable id for a parameter or state name, to set parameters without looking the name up each time.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 units: stable across runs and machines, unlike string.GetHashCode.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }

    public void SetTrigger(string name) => Write(StringToHash(name), name, AnimatorParameterType.Trigger, true, 0f, 0);
    public void SetTrigger(int id) => Write(id, null, AnimatorParameterType.Trigger, true, 0f, 0);
    public void ResetTrigger(string name) => Write(StringToHash(name), name, AnimatorParameterType.Trigger, false, 0f, 0);
    public void ResetTrigger(int id) => Write(id, null, AnimatorParameterType.Trigger, false, 0f, 0);
    public void SetBool(string name, bool value) => Write(StringToHash(name), name, AnimatorParameterType.Bool, value, 0f, 0);
    public void SetBool(int id, bool value) => Write(id, null, AnimatorParameterType.Bool, value, 0f, 0);
    public void SetFloat(string name, float value) => Write(StringToHash(name), name, AnimatorParameterType.Float, false, value, 0);
    public void SetFloat(int id, float value) => Write(id, null, AnimatorParameterType.Float, false, value, 0);
    public void SetInteger(string name, int value) => Write(StringToHash(name), name, AnimatorParameterType.Int, false, 0f, value);
    public void SetInteger(int id, int value) => Write(id, null, AnimatorParameterType.Int, false, 0f, value);

    public bool GetBool(string name) => Find(StringToHash(name), name, AnimatorParameterType.Bool) is { } p && bools[p.Index];
    public bool GetBool(int id) => Find(id, null, AnimatorParameterType.Bool) is { } p && bools[p.Index];
    /// <summary>Whether a trigger is set and still waiting for a transition to consume it.</summary>
    public bool GetTrigger(string name) => Find(StringToHash(name), name, AnimatorParameterType.Trigger) is { } p && bools[p.Index];
    public float GetFloat(string name) => Find(StringToHash(name), name, AnimatorParameterType.Float) is { } p ? floats[p.Index] : 0f;
    public float GetFloat(int id) => Find(id, null, AnimatorParameterType.Float) is { } p ? floats[p.Index] : 0f;
    public int GetInteger(string name) => Find(StringToHash(name), name, AnimatorParameterType.Int) is { } p ? ints[p.Index] : 0;
    public int GetInteger(int id) => Find(id, null, AnimatorParameterType.Int) is { } p ? ints[p.Index] : 0;

    /// <summary>The current state of a layer; during a cross-fade it is already the state being faded to.</summary>
    public StateInfo GetCurrentStateInfo(int layer) => Layer(layer) is { } l ? l.Info : default;

    /// <summary>Whether a layer is still cross-fading from its previous state.</summary>
    public bool IsInTransition(int layer) => Layer(layer) is { Fading: true };

    /// <summary>Switches a layer to a state at once (full or short name, or a sub-machine's name for its default state).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Switch(stateName, layer, normalizedTime, 0f);

    /// <summary>Switches a layer to a state, fading from the current pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0) => Switch(stateName, layer, 0f, MathF.Max(0f, duration));

    /// <summary>The first behaviour instance of a type on any state of any layer, once the animator has run.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        foreach (LayerPlayback l in layers)
        {
            foreach (StateBehaviour[]? group in l.StateBehaviours)
                if (group is not null)
                    foreach (StateBehaviour b in group)
                        if (b is T t) return t;
            foreach (StateBehaviour[]? group in l.MachineBehaviours)
                if (group is not null)
                    foreach (StateBehaviour b in group)
                        if (b is T t) return t;
        }
        return null;
    }

    private void Switch(string stateName, int layer, float normalizedTime, float duration)
    {
        if (Layer(layer) is not { } l) return;
        AnimatorState? target = l.Layer.FindState(stateName);
        if (target is null)
        {
            WarnOnce(StringToHash(stateName) ^ layer, $"Animator on '{Where}': layer '{l.Layer.Name}' has no state '{stateName}' (or the short name is shared)");
            return;
        }
        ChangeState(l, target, duration, normalizedTime);
    }

    /// <summary>Makes parameter values and layer places for the controller, when it is first used or has been replaced.</summary>
    private bool Ready()
    {
        if (Controller is null) return false;
        if (ReferenceEquals(bound, Controller)) return true;
        bound = Controller;
        int n = Controller.Parameters.Count;
        bools = new bool[n];
        floats = new float[n];
        ints = new int[n];
        foreach (AnimatorParameter p in Controller.Parameters)
        {
            bools[p.Index] = p.DefaultBool;
            floats[p.Index] = p.DefaultFloat;
            ints[p.Index] = p.DefaultInt;
        }
        layers = new LayerPlayback[Controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++) layers[i] = new LayerPlayback(Controller.Layers[i]);
        started = false;
        return true;
    }

    private LayerPlayback? Layer(int index)
    {
        if (!Ready()) return null;
        if ((uint)index < (uint)layers.Length) return layers[index];
        WarnOnce(~index, $"Animator on '{Where}': there is no layer {index}");
        return null;
    }

    private AnimatorParameter? Find(int id, string? name, AnimatorParameterType type)
    {
        if (!Ready()) return null;
        AnimatorParameter? p = bound!.FindParameter(id);
        if (p is not null && p.Type == type && (name is null || p.Name == name)) return p;
        WarnOnce(id, p is null || (name is not null && p.Name != name)
            ? $"Animator on '{Where}': controller '{bound.Name}' has no parameter {(name is null ? $"with id {id}" : $"'{name}'")}"
            : $"Animator on '{Where}': parameter '{p.Name}' is {AnimatorParameter.Describe(p.Type)}, not {AnimatorParameter.Describe(type)}");
        return null;
    }

    private void Write(int id, string? name, AnimatorParameterType type, bool b, float f, int i)
    {
        if (Find(id, name, type) is not { } p) return;
        switch (type)
        {
            case AnimatorParameterType.Float: floats[p.Index] = f; break;
            case AnimatorParameterType.Int: ints[p.Index] = i; break;
            default: bools[p.Index] = b; break;
        }
    }

    // Code that sets a missing parameter usually does so every frame: say it once.
    private void WarnOnce(int key, string message)
    {
        warned ??= new HashSet<int>();
        if (warned.Add(key)) Context.Log.Error(message);
    }

    private string Where => GameObjectOrNull is { } go ? go.Transform.Path : "(unattached)";

    protected override void ResetRuntimeStateAfterClone()
    {
        base.ResetRuntimeStateAfterClone();
        bound = null;
        bools = [];
        floats = [];
        ints = [];
        layers = [];
        warned = null;
        copiedFrom = pose ?? copiedFrom;
        pose = null;
        started = false;
    }
}
