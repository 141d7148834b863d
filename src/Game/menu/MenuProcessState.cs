namespace LastFuse.Game.Menu;

/// <summary>Puts the menus' process-wide values (the event hubs' statics) back to how a fresh process starts them.</summary>
internal static class MenuProcessState
{
    public static void Reset()
    {
        ActionHandler.ResetProcessState();
        EventManager.ResetProcessState();
    }
}
