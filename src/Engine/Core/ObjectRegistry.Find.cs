/*
 * Answers lookups by name, tag and component type by scanning the registry's live list from the
 * front, so the object registered earliest wins and the cost grows with the number of objects.
 * Destroyed objects stay in that list until the end-of-frame compaction, which is why the scans
 * test State themselves.
 */
namespace LastFuse.Engine;

public sealed partial class ObjectRegistry
{
    /// <summary>First active live object with this name (a slash path is resolved from that root), or null.</summary>
    public GameObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        // Splits at the first slash only: "A/B/C" finds an active "A", then asks its transform for
        // "B/C". Just the first active match for "A" is tried. A leading slash gives index 0, so
        // the whole string is compared as a plain name.
        if (slash > 0)
        {
            GameObject? root = Find(name[..slash]);
            Transform? t = root?.Transform.Find(name[(slash + 1)..]);
            return t is not null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
        }
        for (int i = 0; i < live.Count; i++)
        {
            GameObject o = live[i];
            if (o.State != LifecycleState.Destroyed && o.ActiveInHierarchy && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also returns inactive objects.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        // The name is compared whole here, so a slash has no path meaning.
        for (int i = 0; i < live.Count; i++)
        {
            GameObject o = live[i];
            if (o.State != LifecycleState.Destroyed && o.Name == name) return o;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < live.Count; i++)
        {
            GameObject o = live[i];
            if (o.State != LifecycleState.Destroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    /// <summary>
    /// Builds a new array per call, empty when nothing matches, so later registry changes don't
    /// affect it.
    /// </summary>
    public GameObject[] FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (GameObject o in live)
            if (o.State != LifecycleState.Destroyed && o.ActiveInHierarchy && o.Tag == tag) result.Add(o);
        return result.ToArray();
    }

    /// <summary>First live component of the type on an active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < live.Count; i++)
        {
            GameObject o = live[i];
            if (o.State == LifecycleState.Destroyed || !o.ActiveInHierarchy) continue;
            T? c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Doesn't clear results itself; the same list is handed to each matching object in turn.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < live.Count; i++)
        {
            GameObject o = live[i];
            if (o.State == LifecycleState.Destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(results);
        }
    }

    public T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list.ToArray();
    }
}
