using LastFuse.Engine;

namespace LastFuse.Game.Core;

/// <summary>
/// Gives a component type one process-wide instance. Constructing any <typeparamref name="T"/> makes it the instance
/// (the newest wins, whether placed in a scene or made by <see cref="Instance"/>); <see cref="Instance"/> makes one
/// on the <see cref="SingletonManager"/> host when there is none yet.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    protected static T? _instance;

    protected Singleton() => _instance = (T)this;

    /// <summary>The instance; after the first call this is one reference test and a load.</summary>
    public static T Instance()
    {
        // A plain reference test on purpose: a destroyed instance stays the instance, its fields still readable.
        if (_instance is null) _instance = SingletonManager.Host.AddComponent<T>();
        return _instance;
    }

    internal static void ResetInstance() => _instance = null;
}
