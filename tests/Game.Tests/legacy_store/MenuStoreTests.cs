/*
 * Buys weapons and health bundles in the older menu's store and checks the saved keys, the balance
 * and the labels. A test sets the coins, loads the menu through StoreStage, clicks a button by its
 * path and compares the results. The name of a weapon button decides what is sold, so the paths
 * and the price table below belong together. Loading a second time enters the menu again on the
 * same saved keys, which shows what a purchase leaves behind.
 */
using LastFuse.Engine;
using LastFuse.Engine.Events;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.LegacyMenu;

namespace LastFuse.Game.Tests.LegacyStore;

public class MenuStoreTests
{
    private const string Store = StoreStage.Store;
    private const string Shop = StoreStage.Shop;

    /// <summary>Button, the unlock key written (as saved), the mission's weapon slot that reads it, price.</summary>
    public static TheoryData<int, string, int, int, bool> Weapons()
    {
        // Button numbers run one ahead of the mission's slots: button 2 sells slot 1 and button 8
        // slot 7. Button 1 has no row because it sells nothing.
        var rows = new (int Button, string Key, int Slot, int Price)[]
        {
            (2, "unlockedRapture", 1, 2000), (3, "unlockedM16", 2, 1000), (4, "unlockedShotGun", 3, 1500),
            (5, "unlockedGrenade", 4, 3500), (6, "unlockA400", 5, 2500), (7, "unlockMP44", 6, 3000), (8, "unlockSilencer", 7, 5000),
        };
        var data = new TheoryData<int, string, int, int, bool>();
        foreach (var r in rows)
        {
            // Each weapon gives two cases, one with exactly the price and one a coin short, so
            // seven rows make fourteen.
            data.Add(r.Button, r.Key, r.Slot, r.Price, true);
            data.Add(r.Button, r.Key, r.Slot, r.Price, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_weapon_sells_at_its_price_unlocks_the_slot_the_mission_reads_and_one_coin_short_shows_the_dialog(
        int button, string key, int slot, int price, bool enough)
    {
        using var stage = new StoreStage();
        stage.Points = enough ? price : price - 1;
        stage.Load();

        stage.Click($"{Store}/Weapons/{button}");

        // Ties the spelled-out key to the slot, so renaming a key or reordering the slots fails
        // here before a player loses a saved weapon.
        Assert.Equal(key, SavedKeys.WeaponUnlock(slot).Key);
        // Goes through all slots, not just the bought one, to catch a sale that unlocks a
        // neighbour too.
        for (int s = 1; s <= SavedKeys.WeaponUnlockCount; s++)
            Assert.Equal(enough && s == slot ? 1 : 0, SavedKeys.WeaponUnlock(s).Read(stage.Prefs));
        Assert.Equal(enough ? 0 : price - 1, stage.Points);
        Assert.Equal(!enough, stage.IsShown($"{Store}/PopUp"));
        // The owned mark and the price replace each other on the card; after a refused sale the
        // price must still stand.
        Assert.Equal(enough, stage.IsShown($"{Store}/Weapons/{button}/Owned"));
        Assert.Equal(!enough, stage.IsShown($"{Store}/Weapons/{button}/Price"));
        Assert.Equal(enough ? "0" : (price - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Label($"{Store}/Points"));
    }

    [Fact]
    public void An_owned_weapon_is_not_sold_again_and_shows_no_dialog()
    {
        using var stage = new StoreStage();
        SavedKeys.UnlockedM16.Write(stage.Prefs, 1);
        stage.Points = 5000;
        stage.Load();

        Assert.True(stage.IsShown($"{Store}/Weapons/3/Owned"));
        stage.Click($"{Store}/Weapons/3");

        // The balance would cover the price of 1000 again, so only the ownership check can have
        // stopped the sale.
        Assert.Equal(5000, stage.Points);
        Assert.Equal(1, SavedKeys.UnlockedM16.Read(stage.Prefs));
        Assert.False(stage.IsShown($"{Store}/PopUp"));
    }

    [Theory]
    [InlineData("1", false)]   // the first weapon is always handed out; there is nothing to sell
    [InlineData("9", false)]
    [InlineData("Buy", true)]  // a button not named by a number is a content mistake
    public void A_weapon_button_outside_the_table_changes_nothing(string name, bool error)
    {
        using var stage = new StoreStage();
        stage.Points = 9000;
        stage.Load();
        // The extra button calls the same method as the real ones, and its name is the only thing
        // that differs. Numbers outside the table are ignored silently, while a name that is no
        // number is logged as an error.
        GameObject extra = AddButton(stage, $"{Store}/Weapons", name, nameof(MenuController.weaponsStoreMethod));
        stage.Host.Step();

        stage.Host.ClickControl(extra.Transform.Path);

        Assert.Equal(9000, stage.Points);
        for (int s = 1; s <= SavedKeys.WeaponUnlockCount; s++) Assert.Equal(0, SavedKeys.WeaponUnlock(s).Read(stage.Prefs));
        Assert.False(stage.IsShown($"{Store}/PopUp"));
        Assert.Equal(error, stage.Host.Errors.Any());
    }

    [Theory]
    // bundle, price, medkits, tier
    [InlineData(1, 2500, 1, 1)]
    [InlineData(2, 5000, 3, 2)]
    [InlineData(3, 10000, 4, 3)]
    public void A_bundle_sells_at_its_price_and_one_coin_short_shows_the_shop_s_dialog(int bundle, int price, int medkits, int tier)
    {
        using var stage = new StoreStage();
        // Starting with 2 medkits shows that a bundle adds to the stock and doesn't replace it:
        // bundle 2 brings 3 and ends at 5.
        SavedKeys.MedicKits.Write(stage.Prefs, 2);
        stage.Points = price - 1;
        stage.Load(Shop);

        stage.Click($"{Shop}/Bundles/{bundle}");
        Assert.True(stage.IsShown($"{Shop}/PopUp"));
        // A refused sale must leave coins, medkits and tier alone, so all three are compared
        // together.
        Assert.Equal((price - 1, 2, 0), (stage.Points, SavedKeys.MedicKits.Read(stage.Prefs), SavedKeys.Health.Read(stage.Prefs)));
        Assert.False(stage.IsShown($"{Shop}/Bundles/{bundle}/Bought"));

        stage.Click($"{Shop}/PopUp/Close");
        // The balance changes while the menu is open, and the next click has to go by the new
        // amount, not by one remembered from loading.
        stage.Points = price;
        stage.Click($"{Shop}/Bundles/{bundle}");

        Assert.Equal(0, stage.Points);
        Assert.Equal(2 + medkits, SavedKeys.MedicKits.Read(stage.Prefs));
        Assert.Equal(tier, stage.Context.Prefs.GetInt("health", -1));
        Assert.True(stage.IsShown($"{Shop}/Bundles/{bundle}/Bought"));
        Assert.False(stage.IsShown($"{Shop}/PopUp"));
        // The purchase was made in the shop, yet the store's coin label has to follow, since both
        // spend the same balance.
        Assert.Equal("0", stage.Label($"{Store}/Points"));
    }

    [Fact]
    public void Bundles_sell_again_while_coins_last_and_the_last_one_bought_sets_the_tier()
    {
        using var stage = new StoreStage();
        // 12000 - 10000 leaves 2000, which is less than the 2500 for bundle 1, so the next click
        // is refused.
        stage.Points = 12000;
        stage.Load(Shop);

        stage.Click($"{Shop}/Bundles/3");
        Assert.Equal((2000, 4, 3), (stage.Points, SavedKeys.MedicKits.Read(stage.Prefs), SavedKeys.Health.Read(stage.Prefs)));
        stage.Click($"{Shop}/Bundles/1");
        Assert.True(stage.IsShown($"{Shop}/PopUp"));
        Assert.Equal(2000, stage.Points);

        stage.Click($"{Shop}/PopUp/Close");
        stage.Points = 5000;
        stage.Click($"{Shop}/Bundles/1");
        stage.Click($"{Shop}/Bundles/1");

        // Two bundles at 2500 use up the 5000 and add one medkit each, 4 + 1 + 1 = 6. The tier
        // drops from 3 to 1: the last purchase sets it, even when it is lower.
        Assert.Equal((0, 6, 1), (stage.Points, SavedKeys.MedicKits.Read(stage.Prefs), SavedKeys.Health.Read(stage.Prefs)));
    }

    [Fact]
    public void Entering_the_menu_again_resets_the_tier_but_keeps_medkits_weapons_and_their_marks()
    {
        using var stage = new StoreStage();
        // Exactly the price of the weapon on button 2 plus that of bundle 2, so both sales go
        // through.
        stage.Points = 2000 + 5000;
        stage.Load();
        stage.Click($"{Store}/Weapons/2");
        // The panels are swapped by hand, because the shop is not active after a plain Load() and
        // its bundles could not be clicked.
        stage.Find(Store).SetActive(false);
        stage.Find(Shop).SetActive(true);
        stage.Host.Step();
        stage.Click($"{Shop}/Bundles/2");
        Assert.Equal(2, SavedKeys.Health.Read(stage.Prefs));

        stage.Load();

        Assert.Equal(0, SavedKeys.Health.Read(stage.Prefs));
        Assert.Equal(3, SavedKeys.MedicKits.Read(stage.Prefs));
        Assert.Equal(1, SavedKeys.UnlockedRapture.Read(stage.Prefs));
        Assert.True(stage.IsShown($"{Store}/Weapons/2/Owned"));
        Assert.False(stage.IsShown($"{Store}/Weapons/2/Price"));
        // A bundle's mark is shown at purchase only.
        Assert.False(stage.Find($"{Shop}/Bundles/2/Bought").ActiveSelf);
    }

    [Fact]
    public void setWeaponLabels_shows_the_object_and_hides_the_first_one_below_it()
    {
        using var stage = new StoreStage();
        stage.Load();
        GameObject card = stage.Find($"{Store}/Weapons/5");
        // Hidden first, so that its being active afterwards can only come from the call.
        card.SetActive(false);

        stage.Menu.setWeaponLabels(card);

        Assert.True(card.ActiveSelf);
        // Name is the first child and is the only one hidden; the price further down has to stay
        // as it was.
        Assert.False(stage.Find($"{Store}/Weapons/5/Name").ActiveSelf);
        Assert.True(stage.Find($"{Store}/Weapons/5/Price").ActiveSelf);
    }

    /// <summary>
    /// Builds a clickable control under the given parent. The object's name matters, since the
    /// store method reads it to decide what is sold, and the binding calls the method on the
    /// current menu, so the stage must be loaded first.
    /// </summary>
    private static GameObject AddButton(StoreStage stage, string parent, string name, string method)
    {
        var go = new GameObject(stage.Context, name);
        go.Transform.SetParent(stage.Find(parent).Transform, keepWorld: false);
        go.AddComponent<RectLayout>();
        go.AddComponent<Image>();
        go.AddComponent<Button>().OnClick.Add(new EventBinding { Target = stage.Menu, Method = method });
        return go;
    }
}
