using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game;

/// <summary>Connects the game's process-wide parts to the engine context the game runs in; called once at start-up.</summary>
public static class GameSetup
{
    public static void Attach(EngineContext context) => SingletonManager.UseContext(context);
}
