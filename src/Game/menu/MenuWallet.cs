using LastFuse.Engine.Storage;
using LastFuse.Game.Core;

namespace LastFuse.Game.Menu;

/// <summary>
/// The menus' way to the gold of a mission purchase. The balance lives only in the saved "Gold", so the check and
/// the spend read and write it there, and the spend sends the refresh the top bar listens for.
/// </summary>
internal static class MenuWallet
{
    public static bool isValidPurchase(IPreferenceStore prefs, int price) => SavedKeys.Gold.Read(prefs) >= price;

    /// <summary>Takes max(gold, 0) and refreshes the balances on screen.</summary>
    public static void Consume_Total_Gold(IPreferenceStore prefs, int gold)
    {
        SavedKeys.Gold.Write(prefs, SavedKeys.Gold.Read(prefs) - Math.Max(gold, 0));
        ActionHandler.Update_UI();
    }
}
