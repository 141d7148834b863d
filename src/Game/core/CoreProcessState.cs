namespace LastFuse.Game.Core;

/// <summary>
/// Puts this folder's process-wide values back to how a fresh process starts them, so that several tests in
/// one process each see a new game: no registry, no host, no settings component, both flags false.
/// </summary>
internal static class CoreProcessState
{
    public static void Reset()
    {
        Singleton<Game_Controller>.ResetInstance();
        SingletonManager.Reset();
        Constants.ResetProcessState();
        Economy.EconomyProcessState.Reset();
        Menu.MenuProcessState.Reset();
        Mission.GameController.ResetProcessState();
        Audio.Sound_Controller.ResetProcessState();
        Services.AdsController.ResetProcessState();
        LegacyMenu.MenuController.ResetProcessState();
    }
}
