/*
 * Turns the JSON fields of a component or record into plans for the values to set, checking each
 * against its C# type and building no scene objects. ParseMembers matches JSON keys to designer
 * members and hands each value to ParseValue, which picks a reader by type and recurses for list
 * items and nested records. A refused value comes back as null with its message in the shared
 * error list, while a JSON null that the type allows is a ConstantPlan holding null. References
 * and event bindings look up their targets through ResolvePath in the shared plan, so its objects,
 * children and components must be in place before such values are parsed.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Events;
using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.Content;

internal sealed partial class ContentParser
{
    /// <summary>The asset type a string field names (it carries <see cref="AssetNameAttribute"/>), or null.</summary>
    private static Type? AssetNamed(DesignerMember member)
    {
        // The lookup goes through the declaring type because reflection on a derived type doesn't
        // return a base class's private fields. A field is tried first, then a property of the
        // same name.
        MemberInfo? info = (MemberInfo?)member.DeclaringType.GetField(member.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                           ?? member.DeclaringType.GetProperty(member.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Null means the string is ordinary text, and ParseMembers then skips the asset check.
        return info?.GetCustomAttribute<AssetNameAttribute>()?.AssetType;
    }

    /// <summary>
    /// Every name in a field that names assets (one string, or a list of them) must name a file of that asset; empty
    /// names mean none. A file that is there but damaged is not this scene's fault: the content check reports it by
    /// its file, and the game draws, writes or plays without it (white, the built-in font, silence) with one line.
    /// </summary>
    private bool AssetNamesResolve(Type assetType, JsonElement value, ContentSite site)
    {
        bool ok = true;
        // GetString can't fail on the kind here: ParseMembers calls this only after ParseValue has
        // accepted the same JSON value for the field's type.
        if (value.ValueKind == JsonValueKind.String) return AssetNameResolves(assetType, value.GetString()!, site);
        if (value.ValueKind != JsonValueKind.Array) return true;
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            // The loop goes on after a missing name, so a list with two bad names gives two
            // errors, each with its own index.
            if (item.ValueKind == JsonValueKind.String && !AssetNameResolves(assetType, item.GetString()!, site.Index(i))) ok = false;
            i++;
        }
        return ok;
    }

    private bool AssetNameResolves(Type assetType, string name, ContentSite site)
    {
        // Without a loader for the asset type there is nothing to look the name up with, so the
        // name is accepted unchecked.
        if (name.Length == 0 || !assets.HasLoader(assetType)) return true;
        if (assets.Exists(assetType, name)) return true;
        errors.Add(site.Error($"missing {assetType.Name} asset '{name}'"));
        return false;
    }

    /// <summary>
    /// The parameter types a bound method may have when "argKind" is "value" and the control
    /// supplies the argument at run time.
    /// </summary>
    private static readonly Type[] ControlValueTypes = [typeof(float), typeof(bool), typeof(int), typeof(string)];

    /// <summary>
    /// Bad fields are reported and left out while the good ones are still returned, so the list
    /// alone doesn't show failure. A caller that needs all or nothing must compare the error count
    /// before and after, as the record branch of ParseValue does.
    /// </summary>
    private List<MemberPlan> ParseMembers(Type type, JsonElement el, ContentSite site)
    {
        var result = new List<MemberPlan>();
        if (el.ValueKind != JsonValueKind.Object)
        {
            errors.Add(site.Error($"expected an object of fields, got {ContentJson.Describe(el)}"));
            return result;
        }
        IReadOnlyDictionary<string, DesignerMember> members = DesignerMember.Of(type);
        foreach (JsonProperty p in el.EnumerateObject())
        {
            ContentSite at = site.Member(p.Name);
            if (!members.TryGetValue(p.Name, out DesignerMember? member))
            {
                // The comparison that ignores case only words the hint; a field that differs in
                // case is still refused.
                string? near = members.Keys.FirstOrDefault(k => string.Equals(k, p.Name, StringComparison.OrdinalIgnoreCase));
                errors.Add(at.Error(near is null ? $"unknown field of {type.Name}" : $"unknown field of {type.Name} (did you mean '{near}'?)"));
                continue;
            }
            // The shape is checked before the asset names, because AssetNamesResolve reads strings
            // without reporting wrong kinds itself.
            ValuePlan? value = ParseValue(member.Type, p.Value, at);
            if (value is null) continue;
            if (AssetNamed(member) is { } assetType && !AssetNamesResolve(assetType, p.Value, at)) continue;
            result.Add(new MemberPlan(member, value, at));
        }
        return result;
    }

    /// <summary>Checks a JSON value against the field type and returns how to make it; null (with an error) when it doesn't fit.</summary>
    private ValuePlan? ParseValue(Type type, JsonElement el, ContentSite site)
    {
        // For a class or a nullable value type, null is a legitimate value and becomes a
        // ConstantPlan. Returning a bare null instead would read as a failure to the callers.
        if (el.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return new ConstantPlan(null);
            return Fail(site, $"null is not a {Describe(type)}");
        }
        // From here on an int? is treated as an int; its null case has already been dealt with
        // above.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Kept as written, for a file kind whose reader has a syntax of its own in that spot.
        if (type == typeof(JsonElement)) return new ConstantPlan(el.Clone());

        if (type == typeof(string))
            return el.ValueKind == JsonValueKind.String ? new ConstantPlan(el.GetString()) : Expected(site, "a string", el);
        if (type == typeof(bool))
            return el.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantPlan(el.GetBoolean()) : Expected(site, "true or false", el);
        // TryGetInt32 refuses a fraction or exponent as well as overflow, so 3 is accepted, but
        // 3.0 and 3000000000 are both reported as not an integer.
        if (type == typeof(int))
            return el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out int i) ? new ConstantPlan(i) : Expected(site, "an integer", el);
        if (type == typeof(long))
            return el.ValueKind == JsonValueKind.Number && el.TryGetInt64(out long l) ? new ConstantPlan(l) : Expected(site, "an integer", el);
        if (type == typeof(float))
        {
            if (el.ValueKind != JsonValueKind.Number) return Expected(site, "a number", el);
            return FiniteFloat(el, site, out float f) ? new ConstantPlan(f) : null;
        }
        if (type == typeof(double))
        {
            if (el.ValueKind != JsonValueKind.Number) return Expected(site, "a number", el);
            // Parsing a number such as 1e999 can succeed with infinity as the result, so the
            // finite test is needed besides TryGetDouble.
            return el.TryGetDouble(out double d) && double.IsFinite(d) ? new ConstantPlan(d) : Fail(site, $"the number {el.GetRawText()} is out of range");
        }
        if (type.IsEnum) return ParseEnum(type, el, site);
        if (type == typeof(Vector2)) return ReadVector(el, 2, site) is { } v2 ? new ConstantPlan(new Vector2(v2[0], v2[1])) : null;
        if (type == typeof(Vector3)) return ReadVector(el, 3, site) is { } v3 ? new ConstantPlan(new Vector3(v3[0], v3[1], v3[2])) : null;
        if (type == typeof(Vector4)) return ReadVector(el, 4, site) is { } v4 ? new ConstantPlan(new Vector4(v4[0], v4[1], v4[2], v4[3])) : null;
        if (type == typeof(Quaternion)) return ParseQuaternion(el, site);
        if (type == typeof(Color)) return ParseColor(el, site);
        if (type == typeof(EventBinding)) return ParseBinding(el, site);
        // These types are written as a path to an object, so they are caught before the record
        // branch could read the JSON object as a set of fields.
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)) return ParseReference(type, el, site);
        if (typeof(IAsset).IsAssignableFrom(type)) return ParseAsset(type, el, site);
        // Only one-dimensional arrays match. An array of arrays still works, because ParseItems
        // calls ParseValue again with the inner array type.
        if (type.IsArray && type.GetArrayRank() == 1)
            return ParseItems(type.GetElementType()!, el, site) is { } items ? new ArrayPlan(type.GetElementType()!, items) : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ParseItems(type.GetGenericArguments()[0], el, site) is { } items ? new ListPlan(type, items) : null;
        // This comes before the record branch so that a struct with a conversion can be written as
        // a plain value. When the JSON is an object, FromPrimitive finds nothing and the struct
        // can still be read field by field below.
        if (type.IsValueType && FromPrimitive(type, el) is { } conversion)
        {
            // The operator's own parameter type decides the check, since reflection's default
            // binder may match a search for int to a wider float parameter. A null here has
            // already been reported by the inner call.
            if (ParseValue(conversion.GetParameters()[0].ParameterType, el, site) is not ConstantPlan primitive) return null;
            // Reflection wraps an exception thrown by the operator, so the inner message is
            // unpacked and reported as a content error instead of ending the parse.
            try { return new ConstantPlan(conversion.Invoke(null, [primitive.Value])); }
            catch (TargetInvocationException e) { return Fail(site, $"{type.Name} refused the value: {e.InnerException?.Message}"); }
        }
        if (types.IsRecordType(type))
        {
            if (el.ValueKind != JsonValueKind.Object) return Expected(site, $"an object of {type.Name} fields", el);
            // ParseMembers returns the fields that passed even when others failed, so the error
            // count is what tells whether the record is whole. One bad field, however deeply
            // nested, discards the entire record.
            int before = errors.Count;
            List<MemberPlan> members = ParseMembers(type, el, site);
            return errors.Count == before ? new RecordPlan(type, members) : null;
        }
        return Fail(site, $"fields of type {type.Name} can't be set from content");
    }

    /// <summary>
    /// A small value type that converts implicitly from a number, string or bool (a layer mask from an int) may be
    /// written as that primitive.
    /// </summary>
    private static MethodInfo? FromPrimitive(Type type, JsonElement el)
    {
        // The order matters for a type with several conversions: the first one found is used, and
        // int is tried before float and double.
        Type[] wanted = el.ValueKind switch
        {
            JsonValueKind.Number => [typeof(int), typeof(float), typeof(double)],
            JsonValueKind.String => [typeof(string)],
            JsonValueKind.True or JsonValueKind.False => [typeof(bool)],
            _ => [],
        };
        foreach (Type from in wanted)
        {
            MethodInfo? op = type.GetMethod("op_Implicit", BindingFlags.Public | BindingFlags.Static, [from]);
            // Keeps only conversions into the type; op_Implicit is also the name of conversions
            // out of it.
            if (op is not null && op.ReturnType == type) return op;
        }
        return null;
    }

    /// <summary>
    /// Null means the value wasn't an array or an item was refused. An empty JSON array gives an
    /// empty result, which is a valid list.
    /// </summary>
    private ValuePlan[]? ParseItems(Type elementType, JsonElement el, ContentSite site)
    {
        if (el.ValueKind != JsonValueKind.Array)
        {
            Expected(site, "an array", el);
            return null;
        }
        var items = new ValuePlan[el.GetArrayLength()];
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in el.EnumerateArray())
        {
            ValuePlan? v = ParseValue(elementType, item, site.Index(i));
            // A refused item leaves its slot empty but doesn't stop the loop, so all bad items are
            // reported in one pass. The array with gaps never gets out, because ok is then false.
            if (v is null) ok = false;
            else items[i] = v;
            i++;
        }
        return ok ? items : null;
    }

    private ValuePlan? ParseEnum(Type type, JsonElement el, ContentSite site)
    {
        string[] names = Enum.GetNames(type);
        // The exact name test comes before Enum.Parse, which by itself would also take digits such
        // as "2" or a comma-separated list of names.
        if (el.ValueKind == JsonValueKind.String && el.GetString() is { } s && names.Contains(s, StringComparer.Ordinal))
            return new ConstantPlan(Enum.Parse(type, s));
        return Fail(site, $"expected a {type.Name} name ({string.Join(", ", names)}), got {ContentJson.Describe(el)}");
    }

    private ValuePlan? ParseQuaternion(JsonElement el, ContentSite site)
    {
        // Designers write Euler degrees; four numbers are taken as x, y, z, w.
        if (el.ValueKind == JsonValueKind.Array && el.GetArrayLength() == 3)
            return ReadVector(el, 3, site) is { } e ? new ConstantPlan(MathUtil.FromEuler(new Vector3(e[0], e[1], e[2]))) : null;
        // Normalizing turns [0, 0, 0, 2] into the unit rotation [0, 0, 0, 1]. Values of any other
        // shape also end up here, so the error they get asks for an array of 4 numbers.
        return ReadVector(el, 4, site) is { } q ? new ConstantPlan(Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]))) : null;
    }

    private ValuePlan? ParseColor(JsonElement el, ContentSite site)
    {
        if (el.ValueKind == JsonValueKind.String && Color.TryParse(el.GetString()!, out Color c)) return new ConstantPlan(c);
        if (el.ValueKind == JsonValueKind.Array && el.GetArrayLength() is 3 or 4)
        {
            // Alpha starts at 255, so [255, 0, 0] is an opaque red and only a fourth number
            // changes it.
            var bytes = new byte[4] { 0, 0, 0, 255 };
            int i = 0;
            bool ok = true;
            foreach (JsonElement part in el.EnumerateArray())
            {
                // Values such as 256, -1 or 1.5 only clear ok; the single error after the loop
                // then shows the whole colour's accepted forms.
                if (part.ValueKind == JsonValueKind.Number && part.TryGetInt32(out int b) && b is >= 0 and <= 255) bytes[i] = (byte)b;
                else ok = false;
                i++;
            }
            if (ok) return new ConstantPlan(new Color(bytes[0], bytes[1], bytes[2], bytes[3]));
        }
        return Fail(site, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 255, got {ContentJson.Describe(el)}");
    }

    /// <summary>
    /// A number that fits a float: past about 3.4e38 it would become an infinity, which poisons every position,
    /// scale and bound computed from it, so it is a content error.
    /// </summary>
    private bool FiniteFloat(JsonElement el, ContentSite site, out float value)
    {
        // The number is read as a double and then narrowed, so 1e39, valid as a double, becomes
        // infinity as a float and is refused. A failed read becomes NaN, which the same test
        // catches.
        value = el.TryGetDouble(out double d) ? (float)d : float.NaN;
        if (float.IsFinite(value)) return true;
        errors.Add(site.Error($"the number {el.GetRawText()} is out of range (a float holds up to about 3.4e38)"));
        return false;
    }

    private float[]? ReadVector(JsonElement el, int size, ContentSite site)
    {
        if (el.ValueKind == JsonValueKind.Array && el.GetArrayLength() == size)
        {
            var values = new float[size];
            int i = 0;
            foreach (JsonElement part in el.EnumerateArray())
            {
                if (part.ValueKind != JsonValueKind.Number) break;
                // FiniteFloat has already added its error, so this returns at once rather than
                // adding the general shape error too.
                if (!FiniteFloat(part, site, out values[i++])) return null;
            }
            // A part that isn't a number breaks the loop early: [1, "a", 3] stops with i at 1, not
            // 3, and falls through to the shape error below.
            if (i == size) return values;
        }
        errors.Add(site.Error($"expected an array of {size} numbers, got {ContentJson.Describe(el)}"));
        return null;
    }

    /// <summary>
    /// An object reference is resolved to a node of the plan, not to a live object. Depending on
    /// the field's type the JSON may also name a template, or narrow the component wanted.
    /// </summary>
    private ValuePlan? ParseReference(Type type, JsonElement el, ContentSite site)
    {
        if (el.ValueKind != JsonValueKind.Object)
            return Expected(site, type == typeof(GameObject) ? "{\"ref\": path} or {\"template\": name}" : "{\"ref\": path}", el);
        string? path = null, template = null, componentName = null;
        foreach (JsonProperty p in el.EnumerateObject())
        {
            string? text = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
            switch (p.Name)
            {
                case "ref": path = text ?? ""; break;
                // The guards make a key valid only for the field types it suits. "template" on a
                // component field or "component" on a GameObject field falls to the default and is
                // an unknown key.
                case "template" when type == typeof(GameObject): template = text ?? ""; break;
                case "component" when typeof(Component).IsAssignableFrom(type): componentName = text ?? ""; break;
                default: return Fail(site, $"unknown key '{p.Name}' in a reference to a {Describe(type)}");
            }
        }
        if (template is not null)
        {
            if (path is not null) return Fail(site, "a reference has either \"ref\" or \"template\", not both");
            // CheckReference is handed the error list, so no further message is added here.
            if (!templates.CheckReference(template, errors, site)) return null;
            return new TemplateRefPlan(template, site);
        }
        if (path is null) return Fail(site, "a reference needs \"ref\": the path of an object");
        NodeRef? node = ResolvePath(path, site);
        if (node is null) return null;
        // For these two types the object alone is enough, so the plan carries no component type
        // and no component check is made.
        if (type == typeof(GameObject) || type == typeof(Transform)) return new ObjectRefPlan(node, type, null, site);

        Type componentType = type;
        if (componentName is not null)
        {
            Type? named = types.ResolveComponent(componentName, out string? error);
            if (named is null) return Fail(site, error!);
            // "component" may narrow the field's type but not leave it: a field of a base type
            // accepts a derived component, while an unrelated one couldn't be assigned to it.
            if (!type.IsAssignableFrom(named)) return Fail(site, $"{named.Name} is not a {type.Name}");
            componentType = named;
        }
        // A component of a derived type counts as a match, and the effective list is used because
        // the target may lie inside a template instance.
        if (!node.Target.EffectiveComponents.Any(c => componentType.IsAssignableFrom(c.Type)))
            return Fail(site, $"'{path}' has no {componentType.Name} component");
        return new ObjectRefPlan(node, type, componentType, site);
    }

    private ValuePlan? ParseAsset(Type type, JsonElement el, ContentSite site)
    {
        // The name may be written as a plain string or as {"asset": name}. An empty object leaves
        // it null and is refused below.
        string? name = el.ValueKind == JsonValueKind.String ? el.GetString() : null;
        if (el.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in el.EnumerateObject())
            {
                if (p.Name == "asset" && p.Value.ValueKind == JsonValueKind.String) name = p.Value.GetString();
                else return Fail(site, $"unknown key '{p.Name}' in an asset reference (write {{\"asset\": name}})");
            }
        }
        if (name is null) return Expected(site, $"a {type.Name} name", el);
        if (!assets.HasLoader(type)) return Fail(site, $"no loader is registered for {type.Name} assets");
        // The asset is fetched during the check, so the plan holds the asset itself and not its
        // name.
        IAsset? asset = assets.Get(type, name, out string? error);
        if (asset is not null) return new ConstantPlan(asset);
        // A file that is there but damaged is reported by the content check under its own name; the scene goes on
        // without it (the field left empty: drawn white, or silent), with one line when the game meets it.
        if (assets.ReportIfBroken(type, name)) return new ConstantPlan(null);
        return Fail(site, error!);
    }

    /// <summary>
    /// The keys are collected first, then the argument kind is chosen, the argument is checked
    /// against it, and last the component, target and method are looked up. The first problem ends
    /// the binding with one error.
    /// </summary>
    private ValuePlan? ParseBinding(JsonElement el, ContentSite site)
    {
        if (el.ValueKind != JsonValueKind.Object) return Expected(site, "an event binding {\"target\", \"component\", \"method\"}", el);
        string? target = null, componentName = null, method = null, kindName = null;
        JsonElement? arg = null;
        foreach (JsonProperty p in el.EnumerateObject())
        {
            string? text = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
            // "arg" is left out since it may be of several kinds. Because a non-string "argKind"
            // is refused here, a null kindName later can only mean that the key was absent.
            if (text is null && p.Name is "target" or "component" or "method" or "argKind")
                return Fail(site, $"\"{p.Name}\" in an event binding must be a string, got {ContentJson.Describe(p.Value)}");
            switch (p.Name)
            {
                case "target": target = text; break;
                case "component": componentName = text; break;
                case "method": method = text; break;
                case "argKind": kindName = text; break;
                // An explicit null is kept as an element of kind Null, which differs from a
                // missing "arg": without "argKind" the former is an error and the latter means no
                // argument.
                case "arg": arg = p.Value; break;
                default: return Fail(site, $"unknown key '{p.Name}' in an event binding");
            }
        }
        if (target is null || componentName is null || method is null)
            return Fail(site, "an event binding needs \"target\", \"component\" and \"method\" strings");

        // Null stands for no usable kind. When the kind is inferred, 3 is an int, while 3e0 is a
        // float because of its exponent and 3000000000 is one because it doesn't fit an int.
        BindingArgument? chosen = kindName switch
        {
            // Without argKind the argument's own JSON kind decides; 3 is an int, 3.0 a float.
            null => arg switch
            {
                null => BindingArgument.None,
                { ValueKind: JsonValueKind.String } => BindingArgument.String,
                { ValueKind: JsonValueKind.True or JsonValueKind.False } => BindingArgument.Bool,
                { ValueKind: JsonValueKind.Number } a when a.TryGetInt32(out _) && !a.GetRawText().AsSpan().ContainsAny(".eE") => BindingArgument.Int,
                { ValueKind: JsonValueKind.Number } => BindingArgument.Float,
                _ => null,
            },
            "none" => BindingArgument.None,
            "string" => BindingArgument.String,
            "int" => BindingArgument.Int,
            "float" => BindingArgument.Float,
            "bool" => BindingArgument.Bool,
            "value" => BindingArgument.ControlValue,
            _ => null,
        };
        if (chosen is not { } kind)
        {
            // With kindName null an argument must have been given, since a missing one would have
            // chosen None; that is why arg can be read without a test.
            return kindName is null
                ? Fail(site, $"a binding argument must be a string, a number or true/false, got {ContentJson.Describe(arg!.Value)}")
                : Fail(site, $"unknown argKind '{kindName}' (one of: string, int, float, bool, value, none)");
        }
        object? value = null;
        // The argument is checked again because an explicit "argKind" may disagree with it:
        // "float" with 3 gives 3f, but "int" with 3.5 is refused. None and ControlValue without an
        // argument match no case and leave value null.
        switch (kind)
        {
            case BindingArgument.None or BindingArgument.ControlValue when arg is not null:
                return Fail(site, $"a binding with argKind '{kindName ?? "none"}' takes no \"arg\"");
            case BindingArgument.String:
                // A missing argument is passed on as a default element, whose kind is Undefined;
                // Expected words that as "nothing".
                if (arg is not { ValueKind: JsonValueKind.String } s) return Expected(site, "a string \"arg\"", arg ?? default);
                value = s.GetString();
                break;
            case BindingArgument.Int:
                if (arg is not { ValueKind: JsonValueKind.Number } n || !n.TryGetInt32(out int iv)) return Expected(site, "an integer \"arg\"", arg ?? default);
                value = iv;
                break;
            case BindingArgument.Float:
                if (arg is not { ValueKind: JsonValueKind.Number } f) return Expected(site, "a number \"arg\"", arg ?? default);
                if (!FiniteFloat(f, site, out float fv)) return null;
                value = fv;
                break;
            case BindingArgument.Bool:
                if (arg is not { ValueKind: JsonValueKind.True or JsonValueKind.False } b) return Expected(site, "true or false as \"arg\"", arg ?? default);
                value = b.GetBoolean();
                break;
        }

        Type? componentType = types.ResolveComponent(componentName, out string? typeError);
        if (componentType is null) return Fail(site, typeError!);
        if (!typeof(Behaviour).IsAssignableFrom(componentType)) return Fail(site, $"binding target {componentType.Name} is not a behaviour");
        NodeRef? node = ResolvePath(target, site);
        if (node is null) return null;
        if (!node.Target.EffectiveComponents.Any(c => componentType.IsAssignableFrom(c.Type)))
            return Fail(site, $"'{target}' has no {componentType.Name} component");

        // Filled in by HasBindableMethod only when the control supplies the value. The plan
        // carries it as the type the chosen method takes.
        Type? controlValueType = null;
        if (!HasBindableMethod(componentType, method, kind, ref controlValueType))
        {
            string wanted = kind switch
            {
                BindingArgument.None => "no argument",
                BindingArgument.ControlValue => "the control's value",
                _ => $"one {ArgType(kind)!.Name} argument",
            };
            return Fail(site, $"{componentType.Name} has no public method '{method}' taking {wanted}");
        }
        return new BindingPlan(node, componentType, method, kind, value, controlValueType, site);
    }

    /// <summary>
    /// None and ControlValue have no fixed type and give null, which equals no parameter's type in
    /// HasBindableMethod.
    /// </summary>
    private static Type? ArgType(BindingArgument kind) => kind switch
    {
        BindingArgument.String => typeof(string),
        BindingArgument.Int => typeof(int),
        BindingArgument.Float => typeof(float),
        BindingArgument.Bool => typeof(bool),
        _ => null,
    };

    // Mirrors EventBinding.Resolve on the type, so a scene is refused before anything is built.
    private static bool HasBindableMethod(Type type, string name, BindingArgument kind, ref Type? controlValueType)
    {
        // Inherited public methods count too. Among overloads the first fitting one in
        // reflection's order ends the search, and for ControlValue it also decides
        // controlValueType.
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (kind == BindingArgument.None && ps.Length == 0) return true;
            if (ps.Length != 1) continue;
            if (kind == BindingArgument.ControlValue && ControlValueTypes.Contains(ps[0].ParameterType))
            {
                controlValueType = ps[0].ParameterType;
                return true;
            }
            // The types must be equal, with no widening. For a method taking a float, an argument
            // of 3 is inferred as int and finds nothing; it has to be written 3.0 or given
            // "argKind": "float".
            if (ps[0].ParameterType == ArgType(kind)) return true;
        }
        return false;
    }

    private ValuePlan? Expected(ContentSite site, string what, JsonElement got) =>
        Fail(site, $"expected {what}, got {(got.ValueKind == JsonValueKind.Undefined ? "nothing" : ContentJson.Describe(got))}");

    /// <summary>
    /// Always returns null, so a caller can report and refuse in one return statement. Keep the two
    /// together: a null plan without an error would make ParseMembers drop the field silently.
    /// </summary>
    private ValuePlan? Fail(ContentSite site, string message)
    {
        errors.Add(site.Error(message));
        return null;
    }

    private static string Describe(Type type) =>
        type == typeof(GameObject) ? "scene object" : type == typeof(Transform) ? "transform" : type.Name;
}
