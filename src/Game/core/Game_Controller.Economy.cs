using LastFuse.Engine;
using LastFuse.Game.Economy;

namespace LastFuse.Game.Core;

// The economy's wallet and screens. The mission (medkits), the HUD and rewarded videos (gold, store items) reach
// the wallet through LiveStoreInventory too, so a wallet that died with its scene is never used.
public sealed partial class Game_Controller
{
    /// <summary>The wallet of the running scene; absent until one registers.</summary>
    public Store_Inventroy? ref_Store_Inventory;

    /// <summary>The store screen, which shows the purchase dialog the wallet asks for.</summary>
    public Store_ScreenUI? ref_Store_ScreenUI;

    /// <summary>The registered wallet when it is a live `Store_Inventroy`, otherwise null.</summary>
    internal Store_Inventroy? LiveStoreInventory() =>
        ref_Store_Inventory is { } w && w.IsAlive() ? w : null;

    /// <summary>The registered store screen when it is alive, otherwise null.</summary>
    internal Store_ScreenUI? LiveStoreScreen() => ref_Store_ScreenUI is { } s && s.IsAlive() ? s : null;
}
