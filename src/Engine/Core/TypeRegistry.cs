using System.Reflection;

namespace LastFuse.Engine;

/// <summary>
/// The assemblies one engine context takes its types from: the engine's, and those content names its components
/// from. Their plain records are this program's own data: copies of a template get their own, while types of any
/// other assembly are shared. Read from any thread; assemblies are added while the context is set up.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Lock gate = new();
    private Assembly[] assemblies = [typeof(Component).Assembly];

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
}
