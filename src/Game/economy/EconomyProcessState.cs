namespace LastFuse.Game.Economy;

/// <summary>Puts the economy's process-wide values back to how a fresh process starts them.</summary>
internal static class EconomyProcessState
{
    public static void Reset() => Store_ScreenUI.ResetProcessState();
}
