/*
 * Builds an animator controller from a JSON file, or throws one InvalidDataException listing all
 * the problems found. Read has the content parser fill the file's shape, then ReadRoot converts
 * it: parameters first, then each layer's tree of states and sub-machines, then that layer's
 * transitions. The order matters, since conditions look up parameters and transitions look up
 * states by name. Methods share one error list and mostly carry on after a problem with a stand-by
 * value or by skipping the entry; such a half-built model does not reach the caller, because Read
 * checks the list last.
 */
using System.Globalization;
using System.Text.Json;
using LastFuse.Engine.Content;
using static LastFuse.Engine.Animation.ControllerFile;

namespace LastFuse.Engine.Animation;

/// <summary>
/// Reads a controller file into its model. The content reader fills in the file's shape (<see cref="ControllerFile"/>),
/// refusing unknown keys and values of the wrong kind; this adds what the shape can't say: names that must be unique
/// and must resolve (states, parameters, clips, state behaviours), ranges, and the syntax of conditions. Every problem
/// is collected as "file: where: what" instead of stopping at the first.
/// </summary>
internal sealed partial class ControllerReader
{
    /// <summary>
    /// States and sub-machines may not take this name, so "from": "Any" has only one meaning.
    /// </summary>
    private const string AnyState = "Any";
    private readonly string file;
    /// <summary>
    /// Shared with the content parser, which is handed the same list; any entry in it makes Read
    /// throw.
    /// </summary>
    private readonly List<string> errors;
    /// <summary>
    /// Holds the accepted parameters in file order. ReadConditions searches it, so it has to be
    /// filled before any layer is read.
    /// </summary>
    private readonly List<AnimatorParameter> parameters = new();
    private readonly TypeRegistry types;

    private ControllerReader(string file, List<string> errors, TypeRegistry types)
    {
        this.file = file;
        this.errors = errors;
        this.types = types;
    }

    public static AnimatorController Read(string name, string path, string displayName, TypeRegistry types)
    {
        var errors = new List<string>();
        // Without a shape there is nothing to check further, so the parser's errors are thrown at
        // once.
        if (ContentParser.ReadRecordFile(path, displayName, typeof(Controller), types, errors) is not Controller shape)
            throw new InvalidDataException(string.Join("; ", errors));
        var reader = new ControllerReader(displayName, errors, types);
        AnimatorController controller = reader.ReadRoot(name, shape);
        // This is the check that lets the methods below return incomplete objects: after any error
        // the controller is dropped.
        if (errors.Count > 0) throw new InvalidDataException(string.Join("; ", errors));
        return controller;
    }

    private AnimatorController ReadRoot(string name, Controller shape)
    {
        var layers = new List<AnimatorLayer>();
        ReadParameters(shape.parameters);
        // Missing and empty lists are treated alike. The controller returned here only satisfies
        // the signature, as the error makes Read throw.
        if (shape.layers is not { Length: > 0 } list)
        {
            Error("layers", "a controller needs at least one layer");
            return new AnimatorController(name, parameters, layers);
        }
        for (int i = 0; i < list.Length; i++)
        {
            AnimatorLayer? layer = ReadLayer(list[i], i, $"layers[{i}]");
            // ReadLayer has already reported why.
            if (layer is null) continue;
            // The duplicate is still added, which is harmless as the error discards the model, and
            // later layers are still checked.
            if (layers.Any(l => l.Name == layer.Name)) Error($"layers[{i}]", $"duplicate layer name '{layer.Name}'");
            layers.Add(layer);
        }
        return new AnimatorController(name, parameters, layers);
    }

    private void ReadParameters(Parameter[] list)
    {
        for (int i = 0; i < list.Length; i++)
        {
            string where = $"parameters[{i}]";
            Parameter p = list[i];
            if (string.IsNullOrEmpty(p.name))
            {
                Error(where, "a parameter needs a \"name\"");
                continue;
            }
            AnimatorParameterType? type = p.type switch
            {
                "trigger" => AnimatorParameterType.Trigger,
                "bool" => AnimatorParameterType.Bool,
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                _ => null,
            };
            if (type is null)
            {
                Error(where, $"parameter '{p.name}' needs a \"type\" of \"trigger\", \"bool\", \"float\" or \"int\"{(p.type is null ? "" : $", not '{p.type}'")}");
                continue;
            }
            if (parameters.Any(q => q.Name == p.name))
            {
                Error(where, $"duplicate parameter '{p.name}'");
                continue;
            }
            // The index is the count of parameters accepted so far, so a refused entry leaves no
            // gap and the index equals the place in the list.
            var parameter = new AnimatorParameter(p.name, type.Value, parameters.Count);
            // Two different names can share a hash, and a lookup by hash could not tell them
            // apart.
            if (parameters.Any(q => q.Hash == parameter.Hash))
            {
                Error(where, $"parameter '{p.name}' has the same id as '{parameters.First(q => q.Hash == parameter.Hash).Name}': rename one");
                continue;
            }
            // A wrong default is reported but the parameter is kept, so conditions that use it
            // don't add a misleading "unknown parameter".
            if (p.@default is { } d) ReadDefault(parameter, d, where + ".default");
            parameters.Add(parameter);
        }
    }

    /// <summary>
    /// The type decides which of the default fields is set and what JSON it accepts: 1 is a valid
    /// float or int default but not a bool, and 1.5 is refused for an int.
    /// </summary>
    private void ReadDefault(AnimatorParameter parameter, JsonElement value, string where)
    {
        switch (parameter.Type)
        {
            case AnimatorParameterType.Trigger:
                Error(where, $"trigger '{parameter.Name}' has no default: it always starts cleared");
                break;
            case AnimatorParameterType.Bool:
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) parameter.DefaultBool = value.GetBoolean();
                else Error(where, $"expected true or false, got {ContentJson.Describe(value)}");
                break;
            case AnimatorParameterType.Float:
                if (value.ValueKind == JsonValueKind.Number) parameter.DefaultFloat = value.GetSingle();
                else Error(where, $"expected a number, got {ContentJson.Describe(value)}");
                break;
            default:
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) parameter.DefaultInt = n;
                else Error(where, $"expected a whole number, got {ContentJson.Describe(value)}");
                break;
        }
    }

    private AnimatorLayer? ReadLayer(Layer shape, int index, string where)
    {
        // An unnamed layer is named by its place: the first is "Base", the third "Layer 2".
        string name = shape.name ?? (index == 0 ? "Base" : $"Layer {index}");
        float weight = InRange(shape.weight, where + ".weight", 0f, 1f) ?? 1f;
        // The first layer keeps full weight whatever the file says, though a weight written for it
        // is still checked for range.
        var layer = new AnimatorLayer(name, index) { Weight = index == 0 ? 1f : weight };
        // The root goes in first, so sub-machines, which take the list's count as their index,
        // start from 1.
        layer.MachineList.Add(layer.Root);
        if (shape.states is not { } states)
        {
            Error(where, "a layer needs \"states\"");
            return null;
        }
        // All states, nested ones included, must be in the layer's lists before transitions are
        // read, since a transition may name any of them.
        if (!ReadMachineBody(layer, layer.Root, states, shape.@default, where)) return null;
        if (shape.transitions is { } t) ReadTransitions(layer, t, where + ".transitions");
        return layer;
    }

    /// <summary>The states and sub-machines of one machine, then its default state.</summary>
    private bool ReadMachineBody(AnimatorLayer layer, AnimatorStateMachine machine, State[] states, string? defaultName, string where)
    {
        // An empty machine would have no state to enter, so it is an error. Returning false tells
        // the caller that no default state was set.
        if (states.Length == 0)
        {
            Error(where + ".states", "expected a non-empty array of states, got an array of 0");
            return false;
        }
        var members = new List<(string Name, AnimatorState Entry)>();
        for (int i = 0; i < states.Length; i++)
        {
            string at = $"{where}.states[{i}]";
            (string, AnimatorState)? member = ReadStateOrMachine(layer, machine, states[i], at);
            if (member is not { } m) continue;
            // Names need to be unique only within one machine: "Idle" may appear both in "Stand"
            // and in "Crouch", as their full names differ.
            if (members.Any(x => x.Name == m.Item1)) Error(at, $"duplicate state '{m.Item1}'{(machine.IsRoot ? "" : $" in '{machine.FullName}'")}");
            else members.Add(m);
        }
        // Each entry that failed has added its own error, so nothing more is reported here.
        if (members.Count == 0) return false;
        if (defaultName is null)
        {
            // With no default named, the first readable member in file order is entered.
            machine.DefaultState = members[0].Entry;
            return true;
        }
        foreach ((string name, AnimatorState entry) in members)
        {
            if (name != defaultName) continue;
            // If the default names a sub-machine, its entry is that machine's own default state,
            // so DefaultState is always a real state and never a machine.
            machine.DefaultState = entry;
            return true;
        }
        Error(where + ".default", $"unknown default state '{defaultName}' (the states here are {string.Join(", ", members.Select(m => $"'{m.Name}'"))})");
        // The first member stands in, so the rest of the layer can still be read and its errors
        // collected.
        machine.DefaultState = members[0].Entry;
        return true;
    }

    /// <summary>A state, or a sub-machine when the entry has "states"; returns its name and the state it enters.</summary>
    private (string, AnimatorState)? ReadStateOrMachine(AnimatorLayer layer, AnimatorStateMachine parent, State shape, string where)
    {
        string? name = shape.name;
        if (string.IsNullOrEmpty(name))
        {
            Error(where, "a state needs a \"name\"");
            return null;
        }
        if (name.Contains('.', StringComparison.Ordinal))
        {
            Error(where, $"state name '{name}' can't contain '.': dots join the names of nested states");
            return null;
        }
        if (name == AnyState)
        {
            Error(where, $"'{AnyState}' is reserved for transitions from any state");
            return null;
        }
        // The root's name is left out of the path: "Idle" at the top stays "Idle", while inside
        // "Crouch" it becomes "Crouch.Idle".
        string fullName = parent.IsRoot ? name : $"{parent.FullName}.{name}";
        // The mere presence of "states" makes the entry a sub-machine, even an empty list, which
        // is then refused as a machine without states.
        return shape.states is not null ? ReadMachine(layer, parent, shape, name, fullName, where) : ReadState(layer, parent, shape, name, fullName, where);
    }

    private (string, AnimatorState)? ReadMachine(AnimatorLayer layer, AnimatorStateMachine parent, State shape, string name, string fullName, string where)
    {
        // One shape holds both kinds; what only a state has is refused on a sub-machine.
        foreach ((string key, bool set) in new[] { ("clip", shape.clip is not null), ("speed", shape.speed is not null), ("loop", shape.loop is not null) })
            if (set) Error(where, $"unknown key '{key}' in sub-machine '{name}' (expected \"name\", \"states\", \"default\" or \"behaviours\")");
        var machine = new AnimatorStateMachine(name, fullName, parent, layer.MachineList.Count);
        // Added before its body is read, so a machine precedes its nested machines and the index
        // just taken from the count stays right.
        layer.MachineList.Add(machine);
        if (shape.behaviours is { } b) machine.Behaviours = ReadBehaviours(b, where + ".behaviours");
        // The caller has checked that states is set. What goes up is the state entered, already
        // resolved through deeper levels.
        return ReadMachineBody(layer, machine, shape.states!, shape.@default, where) ? (name, machine.DefaultState) : null;
    }

    private (string, AnimatorState)? ReadState(AnimatorLayer layer, AnimatorStateMachine parent, State shape, string name, string fullName, string where)
    {
        if (shape.@default is not null)
            Error(where, $"unknown key 'default' in state '{name}' (expected \"name\", \"clip\", \"speed\", \"loop\" or \"behaviours\")");
        var state = new AnimatorState(name, fullName, parent, layer.StateList.Count);
        if (shape.clip is { } clipName)
        {
            // An unknown clip leaves the state without one but still registers it, so transitions
            // to it resolve and only the real mistake is reported.
            if (CharacterClips.TryGet(clipName, out AnimationClip? clip)) state.Clip = clip;
            else Error(where + ".clip", $"unknown clip '{clipName}' (the clips are {string.Join(", ", CharacterClips.Names)})");
        }
        // Negative speeds are within range. An omitted speed leaves the state's own initial value
        // alone, and a refused one falls back to 1.
        if (shape.speed is not null) state.Speed = InRange(shape.speed, where + ".speed", -100f, 100f) ?? 1f;
        if (shape.behaviours is { } b) state.Behaviours = ReadBehaviours(b, where + ".behaviours");
        // The file's setting wins, then the clip's own, and a state without a clip loops. This
        // must come after the clip is set.
        state.Loop = shape.loop ?? state.Clip?.Loop ?? true;
        // Equal hashes count only when the full names differ; a repeated full name is reported as
        // a duplicate by ReadMachineBody.
        if (layer.StateList.Any(s => s.FullPathHash == state.FullPathHash && s.FullName != state.FullName))
            Error(where, $"state '{fullName}' has the same id as another state: rename one");
        layer.StateList.Add(state);
        return (name, state);
    }

    /// <summary>
    /// Resolves behaviour names to types in file order. Each unknown name is reported with its
    /// index and left out, so the result can be shorter than the list given.
    /// </summary>
    private Type[] ReadBehaviours(string[] names, string where)
    {
        var found = new List<Type>();
        for (int i = 0; i < names.Length; i++)
        {
            Type? type = types.ResolveStateBehaviour(names[i], out string? error);
            if (type is null) Error($"{where}[{i}]", error!);
            else found.Add(type);
        }
        return found.ToArray();
    }

    private void ReadTransitions(AnimatorLayer layer, Transition[] list, string where)
    {
        var all = new List<AnimatorTransition>();
        for (int i = 0; i < list.Length; i++)
            if (ReadTransition(layer, list[i], $"{where}[{i}]") is { } t) all.Add(t);
        // Transitions from "Any" are kept once on the layer instead of being copied to each state.
        layer.AnyTransitions = all.Where(t => t.FromAny).ToArray();
        foreach (AnimatorState state in layer.StateList)
        {
            var outgoing = new List<AnimatorTransition>();
            outgoing.AddRange(all.Where(t => t.FromState == state));
            // A state also gets the transitions of the machines around it, innermost first. For
            // "Combat.Aim.Idle" the order is its own, then those of "Combat.Aim", then those of
            // "Combat"; within each group file order holds. The root is left out, as ResolveSource
            // doesn't accept it as a source.
            for (AnimatorStateMachine? m = state.Machine; m is { IsRoot: false }; m = m.Parent)
                outgoing.AddRange(all.Where(t => t.FromMachine == m));
            state.Outgoing = outgoing.ToArray();
        }
    }

    private AnimatorTransition? ReadTransition(AnimatorLayer layer, Transition shape, string where)
    {
        var t = new AnimatorTransition
        {
            Duration = InRange(shape.duration, where + ".duration", 0f, 60f) ?? 0.1f,
            ExitTime = InRange(shape.exitTime, where + ".exitTime", 0f, 1000f),
        };
        // Problems are gathered in a flag rather than returned at the first, so one pass reports a
        // bad source and a bad target together.
        bool ok = true;
        // For "Any" the name is not resolved, which leaves both FromState and FromMachine unset.
        if (shape.from is not { } from) { Error(where, "a transition needs \"from\" (a state, a sub-machine or \"Any\")"); ok = false; }
        else if (from != AnyState && !ResolveSource(layer, from, t, where + ".from")) ok = false;
        if (shape.to is not { } to) { Error(where, "a transition needs \"to\""); ok = false; }
        else if (Target(layer, to, where + ".to") is { } target) t.To = target;
        else ok = false;
        if (shape.conditions is { } c) t.ConditionArray = ReadConditions(c, where + ".conditions");
        // The test on the shape keeps a transition whose written conditions all failed to read
        // from getting this second, misleading error.
        if (t.ConditionArray.Length == 0 && t.ExitTime is null && shape.conditions is null)
        {
            Error(where, "a transition needs \"conditions\" or an \"exitTime\", or it would fire on every frame");
            ok = false;
        }
        // The checks below compare the source with the target, so they run only once both are
        // known.
        if (!ok) return null;
        if (shape.canTransitionToSelf is { } self)
        {
            if (t.FromAny) t.CanTransitionToSelf = self;
            else Error(where + ".canTransitionToSelf", "only a transition from \"Any\" takes this");
        }
        if (shape.restart is { } r)
        {
            // The source must be that very state: a transition from a sub-machine doesn't qualify,
            // even if it leads back to the state being played.
            if (t.FromState is not null && t.FromState == t.To) t.Restart = r;
            else Error(where + ".restart", "only a transition from a state to itself takes this");
        }
        return t;
    }

    private bool ResolveSource(AnimatorLayer layer, string name, AnimatorTransition t, string where)
    {
        // Full names are tried first, so "Idle" means the top-level state even if "Crouch.Idle"
        // exists too. Short names are searched only when no full name fits, and must then match
        // just one entry.
        AnimatorState? state = layer.StateList.FirstOrDefault(s => s.FullName == name);
        AnimatorStateMachine? machine = layer.MachineList.FirstOrDefault(m => !m.IsRoot && m.FullName == name);
        if (state is null && machine is null)
        {
            var states = layer.StateList.Where(s => s.Name == name).ToList();
            var machines = layer.MachineList.Where(m => !m.IsRoot && m.Name == name).ToList();
            // States and machines are counted together: an "Aim" state in one machine and an "Aim"
            // sub-machine in another make the name ambiguous.
            if (states.Count + machines.Count > 1)
            {
                Error(where, $"'{name}' is ambiguous: write its full name ({string.Join(" or ", states.Select(s => s.FullName).Concat(machines.Select(m => m.FullName)))})");
                return false;
            }
            state = states.FirstOrDefault();
            machine = machines.FirstOrDefault();
        }
        if (state is null && machine is null)
        {
            Error(where, $"unknown state '{name}'");
            return false;
        }
        t.FromState = state;
        t.FromMachine = machine;
        return true;
    }

    private AnimatorState? Target(AnimatorLayer layer, string name, string where)
    {
        // A throwaway transition receives the lookup's result, so targets follow the same naming
        // rules as sources. A sub-machine as target means its default state, and "Any" is refused
        // as unknown because no state can bear that name.
        var probe = new AnimatorTransition();
        return ResolveSource(layer, name, probe, where) ? probe.FromState ?? probe.FromMachine!.DefaultState : null;
    }

    /// <summary>
    /// Null passes through without an error, so a caller's ?? supplies the default both for an
    /// omitted value and for a refused one. Both limits are allowed: a weight of 1 passes, 1.5 is
    /// reported.
    /// </summary>
    private float? InRange(float? value, string where, float min, float max)
    {
        if (value is not { } v || (v >= min && v <= max)) return value;
        // The invariant culture keeps the message's numbers in the file's own notation, with a
        // point for decimals.
        Error(where, $"{v.ToString(CultureInfo.InvariantCulture)} is out of range ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        return null;
    }

    /// <summary>
    /// An empty place is left out together with its colon; otherwise a message reads like "file:
    /// layers[0].weight: 2 is out of range (0 to 1)".
    /// </summary>
    private void Error(string where, string what) => errors.Add(where.Length == 0 ? $"{file}: {what}" : $"{file}: {where}: {what}");
}
