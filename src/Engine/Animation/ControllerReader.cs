using System.Text.Json;
using LastFuse.Engine.Content;

namespace LastFuse.Engine.Animation;

/// <summary>
/// Reads a controller file into its model, collecting every problem as "file: where: what" instead of stopping at the
/// first. Comments and trailing commas are allowed; unknown keys are refused, so a misspelt key never goes unnoticed.
/// </summary>
internal sealed class ControllerReader
{
    private const string AnyState = "Any";
    private readonly string file;
    private readonly List<string> errors;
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
        using JsonDocument? doc = ContentJson.Read(path, displayName, errors);
        if (doc is null) throw new InvalidDataException(errors[0]);
        var reader = new ControllerReader(displayName, errors, types);
        AnimatorController controller = reader.ReadRoot(name, doc.RootElement);
        if (errors.Count > 0) throw new InvalidDataException(string.Join("; ", errors));
        return controller;
    }

    private AnimatorController ReadRoot(string name, JsonElement root)
    {
        var layers = new List<AnimatorLayer>();
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("", $"expected an object with \"parameters\" and \"layers\", got {ContentJson.Describe(root)}");
            return new AnimatorController(name, parameters, layers);
        }
        JsonElement? layersElement = null;
        foreach (JsonProperty p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "parameters": ReadParameters(p.Value); break;
                case "layers": layersElement = p.Value; break;
                default: Error("", $"unknown key '{p.Name}' (expected \"parameters\" or \"layers\")"); break;
            }
        }
        if (layersElement is not { ValueKind: JsonValueKind.Array } list || list.GetArrayLength() == 0)
        {
            Error("layers", "a controller needs at least one layer");
            return new AnimatorController(name, parameters, layers);
        }
        int i = 0;
        foreach (JsonElement el in list.EnumerateArray())
        {
            AnimatorLayer? layer = ReadLayer(el, i, $"layers[{i}]");
            if (layer is not null)
            {
                if (layers.Any(l => l.Name == layer.Name)) Error($"layers[{i}]", $"duplicate layer name '{layer.Name}'");
                layers.Add(layer);
            }
            i++;
        }
        return new AnimatorController(name, parameters, layers);
    }

    private void ReadParameters(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error("parameters", $"expected an array, got {ContentJson.Describe(list)}");
            return;
        }
        int i = 0;
        foreach (JsonElement el in list.EnumerateArray())
        {
            string where = $"parameters[{i++}]";
            if (!Object(el, where)) continue;
            string? name = null, typeName = null;
            JsonElement? defaultValue = null;
            foreach (JsonProperty p in el.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name": name = String(p.Value, where + ".name"); break;
                    case "type": typeName = String(p.Value, where + ".type"); break;
                    case "default": defaultValue = p.Value; break;
                    default: Error(where, $"unknown key '{p.Name}' (expected \"name\", \"type\" or \"default\")"); break;
                }
            }
            if (string.IsNullOrEmpty(name))
            {
                Error(where, "a parameter needs a \"name\"");
                continue;
            }
            AnimatorParameterType? type = typeName switch
            {
                "trigger" => AnimatorParameterType.Trigger,
                "bool" => AnimatorParameterType.Bool,
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                _ => null,
            };
            if (type is null)
            {
                Error(where, $"parameter '{name}' needs a \"type\" of \"trigger\", \"bool\", \"float\" or \"int\"{(typeName is null ? "" : $", not '{typeName}'")}");
                continue;
            }
            if (parameters.Any(q => q.Name == name))
            {
                Error(where, $"duplicate parameter '{name}'");
                continue;
            }
            var parameter = new AnimatorParameter(name, type.Value, parameters.Count);
            if (parameters.Any(q => q.Hash == parameter.Hash))
            {
                Error(where, $"parameter '{name}' has the same id as '{parameters.First(q => q.Hash == parameter.Hash).Name}': rename one");
                continue;
            }
            if (defaultValue is { } d) ReadDefault(parameter, d, where + ".default");
            parameters.Add(parameter);
        }
    }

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

    private AnimatorLayer? ReadLayer(JsonElement el, int index, string where)
    {
        if (!Object(el, where)) return null;
        string name = index == 0 ? "Base" : $"Layer {index}";
        JsonElement? states = null, transitions = null;
        string? defaultName = null;
        float weight = 1f;
        foreach (JsonProperty p in el.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": name = String(p.Value, where + ".name") ?? name; break;
                case "weight": weight = Number(p.Value, where + ".weight", 0f, 1f) ?? weight; break;
                case "default": defaultName = String(p.Value, where + ".default"); break;
                case "states": states = p.Value; break;
                case "transitions": transitions = p.Value; break;
                default: Error(where, $"unknown key '{p.Name}' (expected \"name\", \"weight\", \"default\", \"states\" or \"transitions\")"); break;
            }
        }
        var layer = new AnimatorLayer(name, index) { Weight = index == 0 ? 1f : weight };
        layer.MachineList.Add(layer.Root);
        if (states is not { } s)
        {
            Error(where, "a layer needs \"states\"");
            return null;
        }
        if (!ReadMachineBody(layer, layer.Root, s, defaultName, where)) return null;
        if (transitions is { } t) ReadTransitions(layer, t, where + ".transitions");
        return layer;
    }

    /// <summary>The states and sub-machines of one machine, then its default state.</summary>
    private bool ReadMachineBody(AnimatorLayer layer, AnimatorStateMachine machine, JsonElement states, string? defaultName, string where)
    {
        if (states.ValueKind != JsonValueKind.Array || states.GetArrayLength() == 0)
        {
            Error(where + ".states", $"expected a non-empty array of states, got {ContentJson.Describe(states)}");
            return false;
        }
        var members = new List<(string Name, AnimatorState Entry)>();
        int i = 0;
        foreach (JsonElement el in states.EnumerateArray())
        {
            string at = $"{where}.states[{i++}]";
            (string, AnimatorState)? member = ReadStateOrMachine(layer, machine, el, at);
            if (member is not { } m) continue;
            if (members.Any(x => x.Name == m.Item1)) Error(at, $"duplicate state '{m.Item1}'{(machine.IsRoot ? "" : $" in '{machine.FullName}'")}");
            else members.Add(m);
        }
        if (members.Count == 0) return false;
        if (defaultName is null)
        {
            machine.DefaultState = members[0].Entry;
            return true;
        }
        foreach ((string name, AnimatorState entry) in members)
        {
            if (name != defaultName) continue;
            machine.DefaultState = entry;
            return true;
        }
        Error(where + ".default", $"unknown default state '{defaultName}' (the states here are {string.Join(", ", members.Select(m => $"'{m.Name}'"))})");
        machine.DefaultState = members[0].Entry;
        return true;
    }

    /// <summary>A state, or a sub-machine when the entry has "states"; returns its name and the state it enters.</summary>
    private (string, AnimatorState)? ReadStateOrMachine(AnimatorLayer layer, AnimatorStateMachine parent, JsonElement el, string where)
    {
        if (!Object(el, where)) return null;
        string? name = el.TryGetProperty("name", out JsonElement n) ? String(n, where + ".name") : null;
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
        string fullName = parent.IsRoot ? name : $"{parent.FullName}.{name}";
        return el.TryGetProperty("states", out _) ? ReadMachine(layer, parent, el, name, fullName, where) : ReadState(layer, parent, el, name, fullName, where);
    }

    private (string, AnimatorState)? ReadMachine(AnimatorLayer layer, AnimatorStateMachine parent, JsonElement el, string name, string fullName, string where)
    {
        var machine = new AnimatorStateMachine(name, fullName, parent, layer.MachineList.Count);
        layer.MachineList.Add(machine);
        string? defaultName = null;
        JsonElement states = default;
        foreach (JsonProperty p in el.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": break;
                case "states": states = p.Value; break;
                case "default": defaultName = String(p.Value, where + ".default"); break;
                case "behaviours": machine.Behaviours = ReadBehaviours(p.Value, where + ".behaviours"); break;
                default: Error(where, $"unknown key '{p.Name}' in sub-machine '{name}' (expected \"name\", \"states\", \"default\" or \"behaviours\")"); break;
            }
        }
        return ReadMachineBody(layer, machine, states, defaultName, where) ? (name, machine.DefaultState) : null;
    }

    private (string, AnimatorState)? ReadState(AnimatorLayer layer, AnimatorStateMachine parent, JsonElement el, string name, string fullName, string where)
    {
        var state = new AnimatorState(name, fullName, parent, layer.StateList.Count);
        bool? loop = null;
        foreach (JsonProperty p in el.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": break;
                case "clip":
                    string? clipName = String(p.Value, where + ".clip");
                    if (clipName is null) break;
                    if (CharacterClips.TryGet(clipName, out AnimationClip? clip)) state.Clip = clip;
                    else Error(where + ".clip", $"unknown clip '{clipName}' (the clips are {string.Join(", ", CharacterClips.Names)})");
                    break;
                case "speed": state.Speed = Number(p.Value, where + ".speed", -100f, 100f) ?? 1f; break;
                case "loop": loop = Bool(p.Value, where + ".loop"); break;
                case "behaviours": state.Behaviours = ReadBehaviours(p.Value, where + ".behaviours"); break;
                default: Error(where, $"unknown key '{p.Name}' in state '{name}' (expected \"name\", \"clip\", \"speed\", \"loop\" or \"behaviours\")"); break;
            }
        }
        state.Loop = loop ?? state.Clip?.Loop ?? true;
        if (layer.StateList.Any(s => s.FullPathHash == state.FullPathHash && s.FullName != state.FullName))
            Error(where, $"state '{fullName}' has the same id as another state: rename one");
        layer.StateList.Add(state);
        return (name, state);
    }

    private Type[] ReadBehaviours(JsonElement list, string where)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(where, $"expected an array of behaviour type names, got {ContentJson.Describe(list)}");
            return [];
        }
        var found = new List<Type>();
        int i = 0;
        foreach (JsonElement el in list.EnumerateArray())
        {
            string at = $"{where}[{i++}]";
            string? name = String(el, at);
            if (name is null) continue;
            Type? type = types.ResolveStateBehaviour(name, out string? error);
            if (type is null) Error(at, error!);
            else found.Add(type);
        }
        return found.ToArray();
    }

    private void ReadTransitions(AnimatorLayer layer, JsonElement list, string where)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(where, $"expected an array, got {ContentJson.Describe(list)}");
            return;
        }
        var all = new List<AnimatorTransition>();
        int i = 0;
        foreach (JsonElement el in list.EnumerateArray())
        {
            AnimatorTransition? t = ReadTransition(layer, el, $"{where}[{i++}]");
            if (t is not null) all.Add(t);
        }
        layer.AnyTransitions = all.Where(t => t.FromAny).ToArray();
        foreach (AnimatorState state in layer.StateList)
        {
            var outgoing = new List<AnimatorTransition>();
            outgoing.AddRange(all.Where(t => t.FromState == state));
            for (AnimatorStateMachine? m = state.Machine; m is { IsRoot: false }; m = m.Parent)
                outgoing.AddRange(all.Where(t => t.FromMachine == m));
            state.Outgoing = outgoing.ToArray();
        }
    }

    private AnimatorTransition? ReadTransition(AnimatorLayer layer, JsonElement el, string where)
    {
        if (!Object(el, where)) return null;
        var t = new AnimatorTransition { Duration = 0.1f };
        string? from = null, to = null;
        bool? restart = null, toSelf = null;
        JsonElement? conditions = null;
        foreach (JsonProperty p in el.EnumerateObject())
        {
            switch (p.Name)
            {
                case "from": from = String(p.Value, where + ".from"); break;
                case "to": to = String(p.Value, where + ".to"); break;
                case "conditions": conditions = p.Value; break;
                case "exitTime": t.ExitTime = Number(p.Value, where + ".exitTime", 0f, 1000f); break;
                case "duration": t.Duration = Number(p.Value, where + ".duration", 0f, 60f) ?? t.Duration; break;
                case "restart": restart = Bool(p.Value, where + ".restart"); break;
                case "canTransitionToSelf": toSelf = Bool(p.Value, where + ".canTransitionToSelf"); break;
                default:
                    Error(where, $"unknown key '{p.Name}' (expected \"from\", \"to\", \"conditions\", \"exitTime\", \"duration\", \"restart\" or \"canTransitionToSelf\")");
                    break;
            }
        }
        bool ok = true;
        if (from is null) { Error(where, "a transition needs \"from\" (a state, a sub-machine or \"Any\")"); ok = false; }
        else if (from != AnyState && !ResolveSource(layer, from, t, where + ".from")) ok = false;
        if (to is null) { Error(where, "a transition needs \"to\""); ok = false; }
        else if (Target(layer, to, where + ".to") is { } target) t.To = target;
        else ok = false;
        if (conditions is { } c) t.ConditionArray = ReadConditions(c, where + ".conditions");
        if (t.ConditionArray.Length == 0 && t.ExitTime is null && conditions is null)
        {
            Error(where, "a transition needs \"conditions\" or an \"exitTime\", or it would fire on every frame");
            ok = false;
        }
        if (!ok) return null;
        if (toSelf is { } self)
        {
            if (t.FromAny) t.CanTransitionToSelf = self;
            else Error(where + ".canTransitionToSelf", "only a transition from \"Any\" takes this");
        }
        if (restart is { } r)
        {
            if (t.FromState is not null && t.FromState == t.To) t.Restart = r;
            else Error(where + ".restart", "only a transition from a state to itself takes this");
        }
        return t;
    }

    private bool ResolveSource(AnimatorLayer layer, string name, AnimatorTransition t, string where)
    {
        AnimatorState? state = layer.StateList.FirstOrDefault(s => s.FullName == name);
        AnimatorStateMachine? machine = layer.MachineList.FirstOrDefault(m => !m.IsRoot && m.FullName == name);
        if (state is null && machine is null)
        {
            var states = layer.StateList.Where(s => s.Name == name).ToList();
            var machines = layer.MachineList.Where(m => !m.IsRoot && m.Name == name).ToList();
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
        var probe = new AnimatorTransition();
        return ResolveSource(layer, name, probe, where) ? probe.FromState ?? probe.FromMachine!.DefaultState : null;
    }

    private TransitionCondition[] ReadConditions(JsonElement list, string where)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(where, $"expected an array, got {ContentJson.Describe(list)}");
            return [];
        }
        var conditions = new List<TransitionCondition>();
        int i = 0;
        foreach (JsonElement el in list.EnumerateArray())
            if (ReadCondition(el, $"{where}[{i++}]") is { } c) conditions.Add(c);
        return conditions.ToArray();
    }

    /// <summary>{"trigger": n}, {"bool": n, "is": false}, {"float": n, "greater"|"less": x}, {"int": n, "equals"|"notEquals"|"greater"|"less": k}.</summary>
    private TransitionCondition? ReadCondition(JsonElement el, string where)
    {
        if (!Object(el, where)) return null;
        AnimatorParameterType? kind = null;
        string? parameterName = null;
        ConditionMode? mode = null;
        JsonElement? operand = null;
        foreach (JsonProperty p in el.EnumerateObject())
        {
            AnimatorParameterType? k = p.Name switch
            {
                "trigger" => AnimatorParameterType.Trigger,
                "bool" => AnimatorParameterType.Bool,
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                _ => null,
            };
            ConditionMode? m = p.Name switch
            {
                "is" => ConditionMode.If,
                "greater" => ConditionMode.Greater,
                "less" => ConditionMode.Less,
                "equals" => ConditionMode.Equals,
                "notEquals" => ConditionMode.NotEquals,
                _ => null,
            };
            if (k is not null)
            {
                if (kind is not null) { Error(where, "a condition tests one parameter"); return null; }
                kind = k;
                parameterName = String(p.Value, $"{where}.{p.Name}");
            }
            else if (m is not null)
            {
                if (mode is not null) { Error(where, "a condition has one test"); return null; }
                mode = m;
                operand = p.Value;
            }
            else
            {
                Error(where, $"unknown key '{p.Name}' (a condition is {{\"trigger\": name}}, {{\"bool\": name, \"is\": true}}, {{\"float\": name, \"greater\" or \"less\": x}} or {{\"int\": name, \"equals\", \"notEquals\", \"greater\" or \"less\": n}})");
                return null;
            }
        }
        if (kind is null || parameterName is null)
        {
            Error(where, "a condition needs \"trigger\", \"bool\", \"float\" or \"int\" naming a parameter");
            return null;
        }
        AnimatorParameter? parameter = parameters.FirstOrDefault(q => q.Name == parameterName);
        if (parameter is null)
        {
            Error(where, $"unknown parameter '{parameterName}'");
            return null;
        }
        if (parameter.Type != kind)
        {
            Error(where, $"parameter '{parameterName}' is {AnimatorParameter.Describe(parameter.Type)}, not {AnimatorParameter.Describe(kind.Value)}");
            return null;
        }
        switch (kind.Value)
        {
            case AnimatorParameterType.Trigger:
                if (mode is not null) { Error(where, "a trigger condition takes no test: it holds while the trigger is set"); return null; }
                return new TransitionCondition(parameter, ConditionMode.If, 0f);
            case AnimatorParameterType.Bool:
                if (mode is null) return new TransitionCondition(parameter, ConditionMode.If, 0f);
                if (mode != ConditionMode.If) { Error(where, "a bool condition takes only \"is\": true or false"); return null; }
                bool? value = Bool(operand!.Value, where + ".is");
                return value is null ? null : new TransitionCondition(parameter, value.Value ? ConditionMode.If : ConditionMode.IfNot, 0f);
            case AnimatorParameterType.Float:
                if (mode is not (ConditionMode.Greater or ConditionMode.Less)) { Error(where, "a float condition needs \"greater\" or \"less\""); return null; }
                float? threshold = Number(operand!.Value, where, float.MinValue, float.MaxValue);
                return threshold is null ? null : new TransitionCondition(parameter, mode.Value, threshold.Value);
            default:
                if (mode is null or ConditionMode.If) { Error(where, "an int condition needs \"equals\", \"notEquals\", \"greater\" or \"less\""); return null; }
                if (operand!.Value.ValueKind != JsonValueKind.Number || !operand.Value.TryGetInt32(out int n))
                {
                    Error(where, $"expected a whole number, got {ContentJson.Describe(operand.Value)}");
                    return null;
                }
                return new TransitionCondition(parameter, mode.Value, n);
        }
    }

    private bool Object(JsonElement el, string where)
    {
        if (el.ValueKind == JsonValueKind.Object) return true;
        Error(where, $"expected an object, got {ContentJson.Describe(el)}");
        return false;
    }

    private string? String(JsonElement el, string where)
    {
        if (el.ValueKind == JsonValueKind.String) return el.GetString();
        Error(where, $"expected a string, got {ContentJson.Describe(el)}");
        return null;
    }

    private bool? Bool(JsonElement el, string where)
    {
        if (el.ValueKind is JsonValueKind.True or JsonValueKind.False) return el.GetBoolean();
        Error(where, $"expected true or false, got {ContentJson.Describe(el)}");
        return null;
    }

    private float? Number(JsonElement el, string where, float min, float max)
    {
        if (el.ValueKind != JsonValueKind.Number)
        {
            Error(where, $"expected a number, got {ContentJson.Describe(el)}");
            return null;
        }
        float v = el.GetSingle();
        if (v >= min && v <= max) return v;
        Error(where, $"{el.GetRawText()} is out of range ({min} to {max})");
        return null;
    }

    private void Error(string where, string what) => errors.Add(where.Length == 0 ? $"{file}: {what}" : $"{file}: {where}: {what}");
}
