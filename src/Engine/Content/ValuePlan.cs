using System.Collections;
using LastFuse.Engine.Events;

namespace LastFuse.Engine.Content;

/// <summary>
/// How to make one designer value when a file is built. Plans are shared by every build of a file, so each
/// build makes fresh arrays, lists and records; constants and assets are shared.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Create(PlanBuilder builder);
}

internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public object? Value { get; } = value;

    public override object? Create(PlanBuilder builder) => Value;
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(PlanBuilder builder)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Create(builder), i);
        return array;
    }
}

internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Create(PlanBuilder builder)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (ValuePlan item in items) list.Add(item.Create(builder));
        return list;
    }
}

/// <summary>A plain record or class: made with its parameterless constructor (keeping its defaults), then filled in.</summary>
internal sealed class RecordPlan(Type type, List<MemberPlan> members) : ValuePlan
{
    public Type Type { get; } = type;

    public override object? Create(PlanBuilder builder)
    {
        object record = Activator.CreateInstance(Type, nonPublic: true)!;
        builder.Fill(record, members);
        return record;
    }
}

/// <summary>A scene object, its transform or one of its components, by path.</summary>
internal sealed class ObjectRefPlan(NodeRef node, Type fieldType, Type? componentType, ContentSite site) : ValuePlan
{
    public override object? Create(PlanBuilder builder)
    {
        GameObject? target = builder.Resolve(node, site);
        if (target is null) return null;
        if (fieldType == typeof(GameObject)) return target;
        if (fieldType == typeof(Transform)) return target.Transform;
        Component? component = target.GetComponent(componentType!);
        if (component is null) builder.Error(site, $"'{target.Transform.Path}' has no {componentType!.Name} component");
        return component;
    }
}

internal sealed class TemplateRefPlan(string name, ContentSite site) : ValuePlan
{
    public override object? Create(PlanBuilder builder) => builder.Template(name, site);
}

/// <summary>An event binding: the target component by path, checked again against the live component when built.</summary>
internal sealed class BindingPlan(NodeRef target, Type componentType, string method, BindingArgument argument, object? value,
    Type? controlValueType, ContentSite site) : ValuePlan
{
    public override object? Create(PlanBuilder builder)
    {
        var binding = new EventBinding { Method = method, Argument = argument };
        switch (value)
        {
            case string s: binding.StringValue = s; break;
            case int i: binding.IntValue = i; break;
            case float f: binding.FloatValue = f; break;
            case bool b: binding.BoolValue = b; break;
        }
        GameObject? obj = builder.Resolve(target, site);
        binding.Target = obj?.GetComponent(componentType) as Behaviour;
        if (binding.Target is null)
        {
            builder.Error(site, $"binding target '{obj?.Transform.Path}' has no {componentType.Name} component");
            return binding;
        }
        if (binding.Resolve(controlValueType) is { } error) builder.Error(site, error);
        return binding;
    }
}
