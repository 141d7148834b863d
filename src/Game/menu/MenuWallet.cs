using LastFuse.Engine.Storage;
using LastFuse.Game.Core;

namespace LastFuse.Game.Menu;

/// <summary>
/// The menus' way to the gold of a mission purchase: the registered wallet `Store_Inventroy` while it is alive.
/// Without one (a scene built without the store) the saved "Gold" is read and written the way the wallet does,
/// with the refresh it sends, since the balance lives only in the preference store either way.
/// </summary>
internal static class MenuWallet
{
    public static bool isValidPurchase(IPreferenceStore prefs, int price) =>
        Game_Controller.Instance().LiveStoreInventory() is { } wallet ? wallet.isValidPurchase(price) : SavedKeys.Gold.Read(prefs) >= price;

    /// <summary>Takes max(gold, 0) and refreshes the balances on screen.</summary>
    public static void Consume_Total_Gold(IPreferenceStore prefs, int gold)
    {
        if (Game_Controller.Instance().LiveStoreInventory() is { } wallet)
        {
            wallet.Consume_Total_Gold(gold);
            return;
        }
        SavedKeys.Gold.Write(prefs, SavedKeys.Gold.Read(prefs) - Math.Max(gold, 0));
        ActionHandler.Update_UI();
    }
}
