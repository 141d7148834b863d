/*
 * Finds by reflection which members of a type can be set by name, and writes values to them. Of
 * walks a type's inheritance chain once and caches the resulting name table; PlanBuilder.Fill
 * later calls SetValue on the entries held in its member plans.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LastFuse.Engine.Content;

/// <summary>
/// A field or property a content file may set on a component or record: public instance fields, public settable
/// properties, and private fields marked <see cref="DesignerAttribute"/>. A derived member hides a base one of the same name.
/// </summary>
internal sealed class DesignerMember
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, DesignerMember>> ByType = new();

    /// <summary>
    /// Exactly one of field and property is set, depending on the constructor used; SetValue relies
    /// on this.
    /// </summary>
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private DesignerMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        DeclaringType = field.DeclaringType!;
    }

    private DesignerMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        DeclaringType = property.DeclaringType!;
    }

    public string Name { get; }
    public Type Type { get; }
    public Type DeclaringType { get; }

    /// <summary>
    /// A throwing property setter surfaces as TargetInvocationException, which PlanBuilder.Fill
    /// unwraps and reports. A struct target must arrive boxed, as RecordPlan passes it, so the
    /// write lands in that same box.
    /// </summary>
    public void SetValue(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    /// <summary>
    /// Threads racing on a new type may each run Collect, but GetOrAdd keeps one table for all of
    /// them.
    /// </summary>
    public static IReadOnlyDictionary<string, DesignerMember> Of(Type type) => ByType.GetOrAdd(type, Collect);

    private static IReadOnlyDictionary<string, DesignerMember> Collect(Type type)
    {
        var members = new Dictionary<string, DesignerMember>(StringComparer.Ordinal);
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection on a derived type omits private base fields, so each level is read
        // separately. Going from derived to base lets TryAdd keep the most derived entry.
        for (Type? cur = type; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(declared))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool designer = f.IsPublic || f.IsDefined(typeof(DesignerAttribute), inherit: false);
                if (designer) members.TryAdd(f.Name, new DesignerMember(f));
            }
            foreach (PropertyInfo p in cur.GetProperties(declared))
            {
                // Indexers are skipped because SetValue passes no index.
                if (p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
                members.TryAdd(p.Name, new DesignerMember(p));
            }
        }
        return members;
    }
}
