/*
 * Turns the JSON conditions of a transition into tests on the controller's parameters.
 * ReadConditions walks the array and ReadCondition takes each object in two passes: it first
 * gathers which parameter and which test the keys name, in whatever order they come, then checks
 * that the two fit together. The small typed readers at the end add an error themselves and return
 * null or false, so callers just give up on that condition. The parameters must have been read
 * before, as names are looked up among them.
 */
using System.Text.Json;
using LastFuse.Engine.Content;

namespace LastFuse.Engine.Animation;

// A transition's conditions have a syntax of their own (the key names the parameter's type), so they are read from
// the file's JSON here rather than filled in as records.
internal sealed partial class ControllerReader
{
    private TransitionCondition[] ReadConditions(JsonElement list, string where)
    {
        // A wrong kind yields an empty list to let the reading go on; the error added here makes
        // the whole read fail at the end.
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(where, $"expected an array, got {ContentJson.Describe(list)}");
            return [];
        }
        var conditions = new List<TransitionCondition>();
        int i = 0;
        // The index advances for unreadable entries too, so the path in a message matches the
        // entry's place in the file: a bad second condition is reported at "[1]".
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
        // Nothing is checked against the parameter yet, because a test such as "less" may come
        // before the key that names the parameter.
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
                // This catches two different kinds, as in "bool" beside "int", and also the same
                // key written twice, since the enumeration yields both.
                if (kind is not null) { Error(where, "a condition tests one parameter"); return null; }
                kind = k;
                parameterName = String(p.Value, $"{where}.{p.Name}");
            }
            else if (m is not null)
            {
                if (mode is not null) { Error(where, "a condition has one test"); return null; }
                mode = m;
                // The operand is kept raw: only the parameter's type tells whether it should be a
                // boolean, a number or a whole number.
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
        // The key must agree with the declared type, so {"int": "Speed"} is refused when Speed is
        // a float.
        if (parameter.Type != kind)
        {
            Error(where, $"parameter '{parameterName}' is {AnimatorParameter.Describe(parameter.Type)}, not {AnimatorParameter.Describe(kind.Value)}");
            return null;
        }
        switch (kind.Value)
        {
            case AnimatorParameterType.Trigger:
                // Even "is": true is refused here, as a trigger has no false side to test for.
                if (mode is not null) { Error(where, "a trigger condition takes no test: it holds while the trigger is set"); return null; }
                return new TransitionCondition(parameter, ConditionMode.If, 0f);
            case AnimatorParameterType.Bool:
                // A bare {"bool": "Aiming"} means the same as adding "is": true.
                if (mode is null) return new TransitionCondition(parameter, ConditionMode.If, 0f);
                if (mode != ConditionMode.If) { Error(where, "a bool condition takes only \"is\": true or false"); return null; }
                bool? value = Bool(operand!.Value, where + ".is");
                // "is" was gathered as If whatever its value; here false turns it into IfNot. A
                // null value means the operand was no boolean and has been reported.
                return value is null ? null : new TransitionCondition(parameter, value.Value ? ConditionMode.If : ConditionMode.IfNot, 0f);
            case AnimatorParameterType.Float:
                // A missing test is null, so this pattern refuses it along with "is", "equals" and
                // "notEquals". Past it the operand is known to be set.
                if (mode is not (ConditionMode.Greater or ConditionMode.Less)) { Error(where, "a float condition needs \"greater\" or \"less\""); return null; }
                float? threshold = Number(operand!.Value, where, float.MinValue, float.MaxValue);
                return threshold is null ? null : new TransitionCondition(parameter, mode.Value, threshold.Value);
            default:
                if (mode is null or ConditionMode.If) { Error(where, "an int condition needs \"equals\", \"notEquals\", \"greater\" or \"less\""); return null; }
                // Fractions such as 1.5 and values beyond 32 bits, such as 3000000000, fail here
                // instead of being rounded or cut.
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

    /// <summary>
    /// Null stands for a reported error, so that a plain false in the file stays a usable value.
    /// </summary>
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
        // A number too large for a float reads as infinity, which the range check then refuses
        // even when the limits are the float's own.
        float v = el.GetSingle();
        if (v >= min && v <= max) return v;
        Error(where, $"{el.GetRawText()} is out of range ({min} to {max})");
        return null;
    }
}
