/*
 * Parses one JSON content file into plan objects and gathers every problem as a message instead of
 * stopping at the first. Parse handles scenes and templates, ReadRecordFile a single record; each
 * makes a parser that lives for that one call. Parse walks the object tree through ReadObject,
 * which calls itself for children, while component fields, overrides and the environment are
 * queued in valuePass. Once the walk ends the queue is run, so those steps can look at the
 * finished tree. The readers share one error list, and the entry points decide success by whether
 * that list grew during the call.
 */
using System.Numerics;
using System.Text.Json;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Scenes;

namespace LastFuse.Engine.Content;

/// <summary>
/// Turns one scene or template file into a <see cref="ContentFilePlan"/>, checking everything on the way.
/// The object tree is read first and the designer values second, so references may point forwards.
/// Touches no engine state: safe on a worker thread.
/// </summary>
internal sealed partial class ContentParser
{
    private readonly TypeRegistry types;
    private readonly AssetRegistry assets;
    private readonly TemplateLibrary templates;
    private readonly ContentFilePlan plan;
    /// <summary>
    /// The caller's own list, not a copy: Parse and ReadRecordFile compare its count before and
    /// after to learn whether the readers added anything.
    /// </summary>
    private readonly List<string> errors;
    /// <summary>
    /// Steps put off during the tree walk, run in the order they were added. A step must not add
    /// another one while the queue runs, as changing a List inside its own foreach throws.
    /// </summary>
    private readonly List<Action> valuePass = new();

    private ContentParser(TypeRegistry types, AssetRegistry assets, TemplateLibrary templates, ContentFilePlan plan, List<string> errors)
    {
        this.types = types;
        this.assets = assets;
        this.templates = templates;
        this.plan = plan;
        this.errors = errors;
    }

    private ContentSite FileSite => new(plan.File);

    /// <summary>Reads a file; returns null when any error was found (all of them are in <paramref name="errors"/>).</summary>
    public static ContentFilePlan? Parse(string path, ContentFilePlan plan, TypeRegistry types, AssetRegistry assets,
        TemplateLibrary templates, List<string> errors)
    {
        // The list may arrive with messages from earlier work, so only growth counts. Entering
        // with 2 and leaving with 2 returns the plan; one bad layer makes it 3 and returns null.
        int before = errors.Count;
        using JsonDocument? doc = ContentJson.Read(path, plan.File, errors);
        if (doc is null) return null;
        var parser = new ContentParser(types, assets, templates, plan, errors);
        if (plan.IsTemplate) parser.ReadTemplate(doc.RootElement);
        else parser.ReadScene(doc.RootElement);
        // The queued steps hold JsonElements that belong to doc, so they must run before this
        // method ends and disposes it.
        foreach (Action step in parser.valuePass) step();
        return errors.Count == before ? plan : null;
    }

    /// <summary>
    /// Reads a file that is one plain record of <paramref name="type"/> (numbers, strings, enums, arrays, nested records,
    /// raw JSON), with the checks and messages of a scene's fields; null when any error was found.
    /// </summary>
    public static object? ReadRecordFile(string path, string file, Type type, TypeRegistry types, List<string> errors)
    {
        int before = errors.Count;
        using JsonDocument? doc = ContentJson.Read(path, file, errors);
        if (doc is null) return null;
        // Such a file names no assets or templates: an empty registry and library refuse any that it tries to.
        string root = Path.GetDirectoryName(path) ?? "";
        var assets = new AssetRegistry(root, types);
        // The ContentFilePlan here supplies the file name for error messages; the result comes
        // from the ValuePlan returned by ParseValue.
        var parser = new ContentParser(types, assets, new TemplateLibrary(root, types, assets), new ContentFilePlan(type.Name, file, isTemplate: false), errors);
        ValuePlan? plan = parser.ParseValue(type, doc.RootElement, new ContentSite(file));
        // Run before the count is checked, so that a problem found in a queued step also refuses
        // the record.
        foreach (Action step in parser.valuePass) step();
        if (plan is null || errors.Count != before) return null;
        object? record = PlanBuilder.CreateDetached(plan, errors);
        // Counted again because CreateDetached writes to the same list: a record it had trouble
        // with is dropped even though parsing went well.
        return errors.Count == before ? record : null;
    }

    /// <summary>
    /// Neither key is required, so an empty object gives a plan without roots and without errors.
    /// Unknown keys are errors, which catches misspellings that would otherwise be lost silently.
    /// </summary>
    private void ReadScene(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(FileSite.Error($"expected an object with \"objects\", got {ContentJson.Describe(root)}"));
            return;
        }
        foreach (JsonProperty p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "objects":
                    if (p.Value.ValueKind != JsonValueKind.Array)
                    {
                        errors.Add(FileSite.Error($"\"objects\" must be an array, got {ContentJson.Describe(p.Value)}"));
                        break;
                    }
                    // Counts places in the array, refused entries included, so "object 2" in a
                    // message is the third entry of the file even if the second was rejected.
                    int i = 0;
                    foreach (JsonElement o in p.Value.EnumerateArray())
                        if (ReadObject(o, null, null, i++) is { } obj) plan.Roots.Add(obj);
                    break;
                case "environment":
                    JsonElement env = p.Value;
                    // Queued, so the environment is parsed after the whole object tree whichever
                    // of the two keys comes first in the file.
                    valuePass.Add(() => plan.Environment = ParseValue(typeof(SceneEnvironment), env, FileSite.AtField("environment")));
                    break;
                default:
                    errors.Add(FileSite.Error($"unknown key '{p.Name}' (a scene has \"objects\" and \"environment\")"));
                    break;
            }
        }
    }

    private void ReadTemplate(JsonElement root)
    {
        // The whole file is one object. The plan's name is only the default: a "name" key in the
        // root still replaces it.
        if (ReadObject(root, null, plan.Name, 0) is { } obj) plan.Roots.Add(obj);
    }

    /// <summary>
    /// Returns null only for an element that isn't an object or ends up without a name. After any
    /// other error the object is kept and reading goes on, so that its remaining keys and children
    /// are checked in the same run; Parse then withholds the plan because the list grew. The index
    /// is used only in messages.
    /// </summary>
    private ObjectPlan? ReadObject(JsonElement el, ObjectPlan? parent, string? defaultName, int index)
    {
        // Until the object has a name it has no path of its own, so early errors are placed at the
        // parent and tell the object by its index.
        ContentSite parentSite = FileSite.AtObject(parent?.Path ?? "");
        if (el.ValueKind != JsonValueKind.Object)
        {
            errors.Add(parentSite.Error($"object {index}: expected an object, got {ContentJson.Describe(el)}"));
            return null;
        }
        string? templateName = null;
        if (el.TryGetProperty("instance", out JsonElement inst))
        {
            if (inst.ValueKind == JsonValueKind.String && inst.GetString() is { Length: > 0 } t) templateName = t;
            else errors.Add(parentSite.Error($"object {index}: \"instance\" must be a template name, got {ContentJson.Describe(inst)}"));
        }
        // A template's root is named after its file, even when it is a variant of another template.
        string? name = defaultName ?? templateName;
        // An explicit name wins over the fallback. With "instance": "Crate" alone the object is
        // called Crate; adding "name": "Box" makes it Box. An invalid name is reported, and the
        // fallback, if there is one, lets reading continue.
        if (el.TryGetProperty("name", out JsonElement n))
        {
            if (n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s) name = s;
            else errors.Add(parentSite.Error($"object {index}: \"name\" must be a non-empty string, got {ContentJson.Describe(n)}"));
        }
        if (name is null)
        {
            errors.Add(parentSite.Error($"object {index} has no \"name\""));
            return null;
        }
        if (name.Contains('/')) errors.Add(parentSite.Error($"object name '{name}' contains '/', which paths use between names"));

        // Paths are built from the root down: a child Lid of the root Crate gets "Crate/Lid".
        var obj = new ObjectPlan(name, parent is null ? name : parent.Path + "/" + name) { TemplateName = templateName };
        ContentSite site = FileSite.AtObject(obj.Path);
        // Tests that the key is there, not that its value was valid. An object with a malformed
        // "instance" is still held to the rules for instances, although templateName is null.
        bool instance = el.TryGetProperty("instance", out _);
        foreach (JsonProperty p in el.EnumerateObject())
        {
            JsonElement v = p.Value;
            switch (p.Name)
            {
                case "name" or "instance":
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) obj.Tag = v.GetString();
                    else errors.Add(site.AtField("tag").Error($"expected a string, got {ContentJson.Describe(v)}"));
                    break;
                case "layer":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. For a number it returns false when the value has a fraction or
                    // doesn't fit, so 1.5 and 32 are both refused while 31 passes.
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int layer) && layer is >= 0 and <= 31) obj.Layer = layer;
                    else errors.Add(site.AtField("layer").Error($"expected a layer from 0 to 31, got {ContentJson.Describe(v)}"));
                    break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.Active = v.GetBoolean();
                    else errors.Add(site.AtField("active").Error($"expected true or false, got {ContentJson.Describe(v)}"));
                    break;
                case "transform":
                    ReadTransform(obj, v, site.AtField("transform"));
                    break;
                // The guards on this and the next two cases sort keys by kind of object:
                // "children" on an instance falls to the case that explains the refusal, and
                // "overrides" on a plain object ends up as an unknown key.
                case "children" when !instance:
                    if (v.ValueKind != JsonValueKind.Array)
                    {
                        errors.Add(site.AtField("children").Error($"expected an array of objects, got {ContentJson.Describe(v)}"));
                        break;
                    }
                    int i = 0;
                    foreach (JsonElement c in v.EnumerateArray())
                        if (ReadObject(c, obj, null, i++) is { } child) obj.Children.Add(child);
                    break;
                case "components" when !instance:
                    ReadComponents(obj, v, site);
                    break;
                case "overrides" when instance:
                    // Must be queued: obj.Template is set only after this loop, and ReadOverrides
                    // returns without a word when it is null.
                    valuePass.Add(() => ReadOverrides(obj, v, site));
                    break;
                case "children" or "components":
                    errors.Add(site.Error($"a template instance can't have \"{p.Name}\"; change the template or use \"overrides\""));
                    break;
                default:
                    errors.Add(site.Error($"unknown key '{p.Name}'"));
                    break;
            }
        }
        if (templateName is not null) obj.Template = templates.GetPlan(templateName, errors, site);
        return obj;
    }

    /// <summary>Largest position or scale a transform may be given: past it, products of the two overflow a float.</summary>
    public const float MaxWorldValue = 1e6f;

    /// <summary>
    /// The limit applies to each component and includes both ends. The first one beyond it is
    /// reported and the whole vector is refused, so a caller never gets a partly checked one.
    /// </summary>
    private float[]? ReadWorldVector(JsonElement el, ContentSite site)
    {
        if (ReadVector(el, 3, site) is not { } v) return null;
        foreach (float c in v)
        {
            // Written as "continue when in range" so that NaN, which fails every comparison, would
            // be refused too.
            if (MathF.Abs(c) <= MaxWorldValue) continue;
            errors.Add(site.Error($"{c.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)} is out of range (at most {MaxWorldValue.ToString("G6", System.Globalization.CultureInfo.InvariantCulture)} either way)"));
            return null;
        }
        return v;
    }

    /// <summary>
    /// A key that is absent or refused leaves the ObjectPlan's existing value in place.
    /// </summary>
    private void ReadTransform(ObjectPlan obj, JsonElement el, ContentSite site)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            errors.Add(site.Error($"expected an object with position, rotation and scale, got {ContentJson.Describe(el)}"));
            return;
        }
        foreach (JsonProperty p in el.EnumerateObject())
        {
            ContentSite at = site.Member(p.Name);
            switch (p.Name)
            {
                case "position": if (ReadWorldVector(p.Value, at) is { } pos) obj.Position = new Vector3(pos[0], pos[1], pos[2]); break;
                // Angles skip the world limit, which is there for products of position and scale.
                case "rotation": if (ReadVector(p.Value, 3, at) is { } rot) obj.Rotation = MathUtil.FromEuler(new Vector3(rot[0], rot[1], rot[2])); break;
                case "scale": if (ReadWorldVector(p.Value, at) is { } sc) obj.Scale = new Vector3(sc[0], sc[1], sc[2]); break;
                default: errors.Add(at.Error("unknown key (a transform has position, rotation in degrees and scale)")); break;
            }
        }
    }

    private void ReadComponents(ObjectPlan obj, JsonElement el, ContentSite site)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            errors.Add(site.AtField("components").Error($"expected an object of components by type name, got {ContentJson.Describe(el)}"));
            return;
        }
        foreach (JsonProperty p in el.EnumerateObject())
        {
            Type? type = types.ResolveComponent(p.Name, out string? error);
            if (type is null)
            {
                // Relies on ResolveComponent filling in the error whenever it returns null.
                errors.Add(site.Error(error!));
                continue;
            }
            ContentSite at = site.AtField(p.Name);
            // A template is only ever used through its copies: a component that can't be copied is refused here.
            if (plan.IsTemplate && ObjectCloner.UncopyableField(type, types) is { } field)
                errors.Add(at.Error($"{type.Name}.{field.Name} holds a {field.FieldType.Name.Split('`')[0]}, which a copy can't have of its own; hold a list, set, dictionary, queue or stack"));
            // One object of fields per component; an array of them adds several of the same type.
            IEnumerable<JsonElement> bodies = p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray() : [p.Value];
            // An array of two bodies gives two components of this type; an empty array gives none
            // and is no error.
            foreach (JsonElement body in bodies)
            {
                var component = new ComponentPlan(type);
                // Added during the tree walk with its type only, so every component is in place
                // before any queued step runs. Its members are filled in by the step queued below.
                obj.Components.Add(component);
                JsonElement fields = body;
                valuePass.Add(() => component.Members.AddRange(ParseMembers(type, fields, at)));
            }
        }
    }

    /// <summary>
    /// Reads three levels: path below the instance, component type, then fields. The changes are
    /// recorded on the instance rather than in the template's objects, which other instances may
    /// use.
    /// </summary>
    private void ReadOverrides(ObjectPlan instance, JsonElement el, ContentSite site)
    {
        if (instance.Template is null) return;
        if (el.ValueKind != JsonValueKind.Object)
        {
            errors.Add(site.AtField("overrides").Error($"expected an object of paths, got {ContentJson.Describe(el)}"));
            return;
        }
        foreach (JsonProperty byPath in el.EnumerateObject())
        {
            // Both "." and "/" become the empty path, meaning the instance itself. For an instance
            // at "Yard/Crate", the key "/Lid/" becomes "Lid" and its errors are placed at
            // "Yard/Crate/Lid".
            string subPath = byPath.Name is "." ? "" : byPath.Name.Trim('/');
            ContentSite at = site.AtObject(subPath.Length == 0 ? instance.Path : instance.Path + "/" + subPath);
            ObjectPlan? target = Descend(instance, subPath, byPath.Name, site.AtField("overrides"), out _);
            if (target is null) continue;
            if (byPath.Value.ValueKind != JsonValueKind.Object)
            {
                errors.Add(at.Error($"expected an object of components by type name, got {ContentJson.Describe(byPath.Value)}"));
                continue;
            }
            foreach (JsonProperty byType in byPath.Value.EnumerateObject())
            {
                Type? type = types.ResolveComponent(byType.Name, out string? error);
                if (type is null)
                {
                    errors.Add(at.Error(error!));
                    continue;
                }
                // The key may name a base type: it is accepted when the target has a component of
                // that type or of one derived from it.
                if (!target.EffectiveComponents.Any(c => type.IsAssignableFrom(c.Type)))
                {
                    errors.Add(at.Error($"template '{instance.TemplateName}' has no {type.Name} component here to override"));
                    continue;
                }
                ContentSite field = at.AtField(byType.Name);
                // Parsed at once instead of queued, since this method already runs as a queued
                // step.
                instance.Overrides.Add(new OverridePlan(subPath, type, ParseMembers(type, byType.Value, field), field));
            }
        }
    }
}
