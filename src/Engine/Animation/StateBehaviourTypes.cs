/*
 * Turns a behaviour name into a type that can be constructed, or into null with an error text.
 * Resolve first has the referenced assemblies loaded, which happens once per process, then scans
 * whatever is loaded and passes the chosen type to Check. Matches are not cached, so a later call
 * also sees assemblies loaded since. The lock and flag cover only the loading step.
 */
using System.Reflection;

namespace LastFuse.Engine.Animation;

/// <summary>
/// Finds state behaviour types by short or full name in the engine and every loaded assembly built on it (the game,
/// the packages, tests), loading the engine-based assemblies the program references first so none is missed.
/// </summary>
internal static class StateBehaviourTypes
{
    private static readonly Lock Gate = new();
    private static bool referencesLoaded;

    public static Type? Resolve(string name, out string? error)
    {
        error = null;
        EnsureReferencedAssembliesLoaded();
        var matches = new List<Type>();
        foreach (Assembly a in EngineBasedAssemblies())
        {
            foreach (Type t in LoadableTypes(a))
            {
                if (!typeof(StateBehaviour).IsAssignableFrom(t) || (t.Name != name && t.FullName != name)) continue;
                // A full-name match wins at once, even over short-name matches already collected,
                // so writing the full name settles an ambiguity.
                if (t.FullName == name) return Check(t, out error);
                matches.Add(t);
            }
        }
        if (matches.Count == 1) return Check(matches[0], out error);
        error = matches.Count == 0
            ? $"unknown state behaviour '{name}'"
            : $"state behaviour '{name}' is ambiguous: write {string.Join(" or ", matches.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
        return null;
    }

    private static Type? Check(Type t, out string? error)
    {
        error = t.IsAbstract || t.GetConstructor(Type.EmptyTypes) is null
            ? $"state behaviour '{t.Name}' can't be made: it needs to be a concrete class with a public parameterless constructor"
            : null;
        return error is null ? t : null;
    }

    private static IEnumerable<Assembly> EngineBasedAssemblies()
    {
        Assembly engine = typeof(StateBehaviour).Assembly;
        string engineName = engine.GetName().Name!;
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            // The engine does not list itself among its references, so it needs its own case; the
            // others qualify only by a direct reference.
            if (a == engine) yield return a;
            else if (!a.IsDynamic && a.GetReferencedAssemblies().Any(r => r.Name == engineName)) yield return a;
        }
    }

    // The game's assembly may not be loaded yet when the first controller is read on a worker thread.
    private static void EnsureReferencedAssembliesLoaded()
    {
        // Held during the whole load, so a second thread waits for the assemblies instead of
        // scanning too early.
        lock (Gate)
        {
            if (referencesLoaded) return;
            referencesLoaded = true;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var pending = new Stack<Assembly>();
            if (Assembly.GetEntryAssembly() is { } entry) pending.Push(entry);
            while (pending.Count > 0)
            {
                Assembly a = pending.Pop();
                foreach (AssemblyName r in a.GetReferencedAssemblies())
                {
                    // Only names with this prefix are followed, and seen stops shared or circular
                    // references from being loaded again.
                    if (r.Name is null || !r.Name.StartsWith("LastFuse", StringComparison.Ordinal) || !seen.Add(r.Name)) continue;
                    try { pending.Push(Assembly.Load(r)); }
                    catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
                }
            }
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        // When some types fail to load, the exception's array has nulls in their places; OfType
        // drops them and keeps the rest.
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
