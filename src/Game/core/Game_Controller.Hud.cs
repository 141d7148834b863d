using LastFuse.Engine.Storage;

namespace LastFuse.Game.Core;

// Gold paid by the level-complete panel and by rewarded videos. It goes through the registered wallet when
// there is a live one; otherwise straight into the saved "Gold", so a reward is never lost.
public sealed partial class Game_Controller
{
    /// <summary>Adds gold through the wallet, or to the saved "Gold" when no wallet is registered.</summary>
    internal void AddGold(IPreferenceStore prefs, int amount)
    {
        if (LiveStoreInventory() is { } wallet) wallet.Set_Total_Gold(amount);
        else SavedKeys.Gold.Write(prefs, SavedKeys.Gold.Read(prefs) + amount);
    }

    /// <summary>The gold balance, from the wallet when there is one.</summary>
    internal int TotalGold(IPreferenceStore prefs) => LiveStoreInventory()?.Get_Total_Gold() ?? SavedKeys.Gold.Read(prefs);
}
