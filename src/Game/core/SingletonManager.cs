using LastFuse.Engine;

namespace LastFuse.Game.Core;

/// <summary>
/// Owns the persistent scene object "-SingletonManager" that hosts the game's <see cref="Singleton{T}"/> components.
/// The host is made on first request and kept across scene loads; the app names the engine context it lives in
/// with <see cref="UseContext"/> before the first scene loads.
/// </summary>
public sealed class SingletonManager
{
    public const string HostName = "-SingletonManager";

    private static GameObject? host;
    private static EngineContext? context;

    private SingletonManager() { }

    /// <summary>The engine context new hosts are created in.</summary>
    public static void UseContext(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        context = engine;
    }

    /// <summary>The host object; made again when it is missing, destroyed, or belongs to another engine.</summary>
    public static GameObject Host
    {
        get
        {
            EngineContext engine = context ?? throw new InvalidOperationException(
                "No engine context for the game's registry: call SingletonManager.UseContext at start-up.");
            if (!host.IsAlive() || host.Context != engine)
            {
                host = new GameObject(engine, HostName);
                engine.Scenes.KeepAcrossLoads(host);
            }
            return host;
        }
    }

    internal static void Reset()
    {
        host = null;
        context = null;
    }
}
