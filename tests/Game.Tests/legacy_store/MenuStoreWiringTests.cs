using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.LegacyMenu;
using LastFuse.Game.Tests.LegacyMenu;

namespace LastFuse.Game.Tests.LegacyStore;

/// <summary>The store and the health shop as the shipped menu scene lays them out and wires them, clicked from the main menu.</summary>
public sealed class MenuStoreWiringTests : IDisposable
{
    private const string Weapons = "UI/StoreWeaponsPanel/Weapons";
    private const string Bundles = "UI/StoreMedicPanel/Bundles";

    // Long enough for the store's second step and the medkit panel's delayed slide to finish.
    private const float OpenSeconds = 1.5f;

    private readonly LegacyMenuStage stage = new();

    public void Dispose() => stage.Dispose();

    private MenuController Menu => stage.Menu;

    private int Points
    {
        get => SavedKeys.Points.Read(stage.Prefs);
        set => SavedKeys.Points.Write(stage.Prefs, value);
    }

    [Theory]
    [InlineData(2000, true)]
    [InlineData(1999, false)]
    public void Weapon_2_sells_at_exactly_its_price_and_one_coin_short_the_dialog_leads_to_the_coin_panel(int points, bool enough)
    {
        Points = points;
        stage.Open();
        stage.Click("UI/MenuPanel/PlayButton/Store", thenSeconds: OpenSeconds);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), stage.Host.ReadLabel("UI/StorePanel/Coins/Points"));

        stage.Click($"{Weapons}/2");

        Assert.Equal(enough ? 1 : 0, stage.Prefs.GetInt("unlockedRapture", -1));
        Assert.Equal(enough ? 0 : 1999, Points);
        Assert.Equal(enough, Shown($"{Weapons}/2/Owned"));
        Assert.Equal(!enough, Shown($"{Weapons}/2/Price"));
        Assert.Equal(!enough, stage.Shown(Menu.popUp));
        if (enough)
        {
            Assert.Equal("0", stage.Host.ReadLabel("UI/StorePanel/Coins/Points"));
            stage.AssertNoErrors();
            return;
        }

        stage.Click("UI/StorePanel/PopUp/Card/GetCoins", thenSeconds: 1f);
        Assert.False(stage.Shown(Menu.popUp));
        Assert.True(stage.Shown(Menu.purchaseCoinsPanel));
        // The how-to text sits in the card between its title and its back button.
        UiRect title = stage.Host.RectOf("UI/PurchaseCoinsPanel/Card/Title");
        UiRect back = stage.Host.RectOf("UI/PurchaseCoinsPanel/Card/Back");
        foreach (string text in new[] { "HowTo", "Hint" })
        {
            UiRect r = stage.Host.RectOf($"UI/PurchaseCoinsPanel/Card/HowToEarn/{text}");
            Assert.InRange(r.Y, title.Bottom, back.Y);
            Assert.InRange(r.Bottom, title.Bottom, back.Y);
        }
        stage.AssertNoErrors();
    }

    [Fact]
    public void Each_card_and_bundle_sells_its_own_item_and_marks_only_that_one()
    {
        // Every item once, and then a coin short of the dearest bundle.
        const int start = 18_500 + 17_500 + 9_999;
        Points = start;
        stage.Open();
        stage.Click("UI/MenuPanel/PlayButton/Store", thenSeconds: OpenSeconds);
        int spent = 0;
        foreach ((int button, int weapon, int price) in MenuController.WeaponPrices)
        {
            stage.Click($"{Weapons}/{button}");
            spent += price;
            Assert.Equal(start - spent, Points);
            foreach ((int b, int w, _) in MenuController.WeaponPrices)
            {
                bool owned = w <= weapon;
                Assert.Equal(owned ? 1 : 0, SavedKeys.WeaponUnlock(w).Read(stage.Prefs));
                Assert.Equal(owned, Shown($"{Weapons}/{b}/Owned"));
                Assert.Equal(!owned, Shown($"{Weapons}/{b}/Price"));
            }
        }
        Assert.False(stage.Shown(Menu.popUp));

        stage.Click("UI/StorePanel/Back", thenSeconds: 1f);
        stage.Click("UI/MenuPanel/PlayButton/Health", thenSeconds: OpenSeconds);
        for (int bundle = 1; bundle <= 3; bundle++)
        {
            int kits = SavedKeys.MedicKits.Read(stage.Prefs);
            stage.Click($"{Bundles}/{bundle}");
            (int price, int medkits, int tier) = MenuController.HealthBundles[bundle - 1];
            spent += price;
            Assert.Equal(start - spent, Points);
            Assert.Equal(kits + medkits, SavedKeys.MedicKits.Read(stage.Prefs));
            Assert.Equal(tier, SavedKeys.Health.Read(stage.Prefs));
            for (int b = 1; b <= 3; b++) Assert.Equal(b <= bundle, Shown($"{Bundles}/{b}/Bought"));
        }

        stage.Click($"{Bundles}/3");
        Assert.Equal(9_999, Points);
        Assert.Equal(3, SavedKeys.Health.Read(stage.Prefs));
        Assert.True(stage.Shown(Menu.popup_m));
        stage.Click("UI/Popup_m/Card/OK");
        Assert.False(stage.Shown(Menu.popup_m));

        // The store lists the medkits too, and a bundle it can't pay for shows the same dialog over the store.
        stage.Click("UI/HealthPanel/Back", thenSeconds: 1f);
        stage.Click("UI/MenuPanel/PlayButton/Store", thenSeconds: OpenSeconds);
        stage.Click($"{Bundles}/3");
        Assert.Equal(9_999, Points);
        Assert.True(stage.Shown(Menu.popup_m));
        stage.Click("UI/Popup_m/Card/OK");
        Assert.False(stage.Shown(Menu.popup_m));
        stage.AssertNoErrors();
    }

    // By the scene's own paths, so a field pointing at the wrong card fails here.
    private bool Shown(string path) => stage.Shown(UiDriver.FindObject(stage.Context, path, includeInactive: true));
}
