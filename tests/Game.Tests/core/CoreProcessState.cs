namespace LastFuse.Game.Core;

/// <summary>
/// Puts the game's process-wide values back to how a fresh process starts them, so that several tests in one
/// process each see a new game: no registry, no host, no settings component, no live screens, flags false.
/// The game never resets them itself; a value added to a static in the game gets its line here.
/// </summary>
internal static class CoreProcessState
{
    public static void Reset()
    {
        Singleton<Game_Controller>.ResetInstance();
        SingletonManager.Reset();
        Constants.ResetProcessState();
        Economy.Store_ScreenUI.ResetProcessState();
        Menu.ActionHandler.ResetProcessState();
        Menu.EventManager.ResetProcessState();
        Mission.GameController.ResetProcessState();
        Audio.Sound_Controller.ResetProcessState();
        Services.AdsController.ResetProcessState();
        LegacyMenu.MenuController.ResetProcessState();
    }
}
