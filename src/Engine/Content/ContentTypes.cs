using System.Reflection;

namespace LastFuse.Engine.Content;

/// <summary>
/// The component types content may name, found in the given assemblies (the engine's is always included),
/// by short name or full name; and which assemblies' plain records content may fill in.
/// </summary>
internal sealed class ContentTypes
{
    private readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> assemblies = new();

    public ContentTypes(IReadOnlyList<Assembly> contentAssemblies)
    {
        assemblies.Add(typeof(Component).Assembly);
        foreach (Assembly a in contentAssemblies) assemblies.Add(a);
        foreach (Assembly a in assemblies)
        {
            foreach (Type t in LoadableTypes(a))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                if (!byShortName.TryGetValue(t.Name, out List<Type>? list)) byShortName[t.Name] = list = new List<Type>();
                list.Add(t);
                byFullName[t.FullName ?? t.Name] = t;
            }
        }
    }

    public IReadOnlyCollection<Assembly> Assemblies => assemblies;

    /// <summary>A component type by short or full name; null with an error text when unknown or ambiguous.</summary>
    public Type? ResolveComponent(string name, out string? error)
    {
        error = null;
        if (byFullName.TryGetValue(name, out Type? full)) return full;
        if (byShortName.TryGetValue(name, out List<Type>? list))
        {
            if (list.Count == 1) return list[0];
            error = $"component type '{name}' is ambiguous: write {string.Join(" or ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
            return null;
        }
        error = $"unknown component type '{name}'";
        return null;
    }

    /// <summary>Records and classes of our own assemblies are filled field by field; framework types are not.</summary>
    public bool IsRecordType(Type type) =>
        assemblies.Contains(type.Assembly) && !type.IsAbstract && !type.IsInterface && !type.IsGenericTypeDefinition &&
        !typeof(Delegate).IsAssignableFrom(type) &&
        (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
