using LastFuse.Engine;
using LastFuse.Game.Economy;

namespace LastFuse.Game.Core;

// The economy's screens. The wallet itself registers in `ref_Store_Inventory`, declared with the mission's parts
// under the interface they read; economy code reaches the whole wallet through LiveStoreInventory.
public sealed partial class Game_Controller
{
    /// <summary>The store screen, which shows the purchase dialog the wallet asks for.</summary>
    public Store_ScreenUI? ref_Store_ScreenUI;

    /// <summary>The registered wallet when it is a live `Store_Inventroy`, otherwise null.</summary>
    internal Store_Inventroy? LiveStoreInventory() =>
        ref_Store_Inventory is Store_Inventroy w && w.IsAlive() ? w : null;

    /// <summary>The registered store screen when it is alive, otherwise null.</summary>
    internal Store_ScreenUI? LiveStoreScreen() => ref_Store_ScreenUI is { } s && s.IsAlive() ? s : null;
}
