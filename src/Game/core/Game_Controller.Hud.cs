using LastFuse.Engine;
using LastFuse.Engine.Storage;

namespace LastFuse.Game.Core;

// Gold paid by the level-complete panel and by rewarded videos. It goes through the registered wallet when
// there is a live one that takes gold; otherwise straight into the saved "Gold", so a reward is never lost.
public sealed partial class Game_Controller
{
    /// <summary>The registered wallet when it is alive and takes gold, otherwise null.</summary>
    internal IGoldWallet? LiveGoldWallet() =>
        ref_Store_Inventory is IGoldWallet w && (w is not Component c || c.IsAlive()) ? w : null;

    /// <summary>Adds gold through the wallet, or to the saved "Gold" when no wallet is registered.</summary>
    internal void AddGold(IPreferenceStore prefs, int amount)
    {
        if (LiveGoldWallet() is { } wallet) wallet.Set_Total_Gold(amount);
        else SavedKeys.Gold.Write(prefs, SavedKeys.Gold.Read(prefs) + amount);
    }

    /// <summary>The gold balance, from the wallet when there is one.</summary>
    internal int TotalGold(IPreferenceStore prefs) => LiveGoldWallet()?.Get_Total_Gold() ?? SavedKeys.Gold.Read(prefs);
}

/// <summary>The gold side of the wallet `Store_Inventroy`, registered as `ref_Store_Inventory`.</summary>
public interface IGoldWallet
{
    /// <summary>Adds <paramref name="amount"/> to the gold balance.</summary>
    void Set_Total_Gold(int amount);

    int Get_Total_Gold();
}
