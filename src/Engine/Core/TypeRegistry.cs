using System.Reflection;
using LastFuse.Engine.Animation;

namespace LastFuse.Engine;

/// <summary>
/// The assemblies one engine context takes its types from: the engine's, and those its content names components and
/// state behaviours from. Content and animation controllers find types here by short or full name; the plain records
/// of these assemblies are this program's own data, which copies of a template get their own of, while types of any
/// other assembly are shared. Read from any thread (scenes are prepared on workers); assemblies are added while the
/// context is set up.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Lock gate = new();
    private Assembly[] assemblies = [typeof(Component).Assembly];
    // Built on first use for the assemblies of that moment, and again after one is added.
    private (Assembly[] For, Dictionary<string, List<Type>> ByName)? index;

    public TypeRegistry() { }

    public TypeRegistry(IEnumerable<Assembly> more) => AddRange(more);

    public IReadOnlyList<Assembly> Assemblies => Volatile.Read(ref assemblies);

    public void Add(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (gate)
        {
            if (Array.IndexOf(assemblies, assembly) >= 0) return;
            // Readers hold the old array; a new one is published whole.
            Volatile.Write(ref assemblies, [.. assemblies, assembly]);
        }
    }

    public void AddRange(IEnumerable<Assembly> more)
    {
        foreach (Assembly a in more) Add(a);
    }

    /// <summary>Whether the type comes from one of this context's assemblies.</summary>
    public bool Knows(Type type) => Array.IndexOf(Volatile.Read(ref assemblies), type.Assembly) >= 0;

    /// <summary>A concrete component type by short or full name; null with an error text when unknown or ambiguous.</summary>
    internal Type? ResolveComponent(string name, out string? error)
    {
        Type? found = Resolve(name, static t => !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t),
            "component type", out error);
        if (found is null && error is null) error = $"unknown component type '{name}'";
        return found;
    }

    /// <summary>A state behaviour type by short or full name that can be made; null with an error text otherwise.</summary>
    internal Type? ResolveStateBehaviour(string name, out string? error)
    {
        Type? t = Resolve(name, static t => typeof(StateBehaviour).IsAssignableFrom(t), "state behaviour", out error);
        if (t is null)
        {
            error ??= $"unknown state behaviour '{name}'";
            return null;
        }
        if (t.IsAbstract || t.GetConstructor(Type.EmptyTypes) is null)
        {
            error = $"state behaviour '{t.Name}' can't be made: it needs to be a concrete class with a public parameterless constructor";
            return null;
        }
        return t;
    }

    /// <summary>Records and classes of these assemblies are filled field by field by content; framework types are not.</summary>
    internal bool IsRecordType(Type type) =>
        Knows(type) && !type.IsAbstract && !type.IsInterface && !type.IsGenericTypeDefinition &&
        !typeof(Delegate).IsAssignableFrom(type) &&
        (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    // A full name wins; a short name must be one type's. Null with no error when nothing matches.
    private Type? Resolve(string name, Func<Type, bool> accepts, string kind, out string? error)
    {
        error = null;
        if (!Index().TryGetValue(name, out List<Type>? named)) return null;
        List<Type>? matches = null;
        foreach (Type t in named)
        {
            if (!accepts(t)) continue;
            if (t.FullName == name) return t;
            (matches ??= new List<Type>()).Add(t);
        }
        if (matches is null) return null;
        if (matches.Count == 1) return matches[0];
        error = $"{kind} '{name}' is ambiguous: write {string.Join(" or ", matches.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
        return null;
    }

    private Dictionary<string, List<Type>> Index()
    {
        lock (gate)
        {
            if (index is { } built && ReferenceEquals(built.For, assemblies)) return built.ByName;
            var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (Assembly a in assemblies)
            {
                foreach (Type t in LoadableTypes(a))
                {
                    Add(byName, t.Name, t);
                    if (t.FullName is { } full && full != t.Name) Add(byName, full, t);
                }
            }
            index = (assemblies, byName);
            return byName;
        }

        static void Add(Dictionary<string, List<Type>> byName, string key, Type t)
        {
            if (!byName.TryGetValue(key, out List<Type>? list)) byName[key] = list = new List<Type>();
            list.Add(t);
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
