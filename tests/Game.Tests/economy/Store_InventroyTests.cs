/*
 * Checks the wallet and the store: the first-run medkit, purchases, weapon ownership, medkit use
 * and gold grants. A press on Buy reaches the wallet, which compares gold with the price, updates
 * the saved counters and opens the purchase dialog. Some tests call the wallet directly, for
 * instance to get past a disabled button. Load runs the first-run grant, so balances that a test
 * depends on are set or read after it.
 */
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Economy;

namespace LastFuse.Game.Tests.Economy;

public class Store_InventroyTests
{
    private const string Weapons = "StoreScreen/Frame/Panels/Weapons/Grid";
    private const string Dialog = "StoreScreen/PurchaseDialog";

    /// <summary>
    /// FirstTime is saved as 1 along with the grant; the second Load finds it set and leaves the
    /// medkit count at 1.
    /// </summary>
    [Fact]
    public void The_first_run_grants_one_medkit_once_per_install()
    {
        using var stage = new EconomyStage().Load();
        Assert.Equal(1, SavedKeys.Madikit.Read(stage.Prefs));
        Assert.Equal(1, SavedKeys.FirstTime.Read(stage.Prefs));
        Assert.Equal("1", stage.Label("StoreScreen/Frame/Panels/Medkits/Have/Count"));

        stage.Load();

        Assert.Equal(1, SavedKeys.Madikit.Read(stage.Prefs));
        Assert.Empty(stage.Host.Errors);
    }

    /// <summary>
    /// Gold equals the price, so an equal balance must be accepted and leave 0. Medkits start at 1
    /// from the first-run grant, so item 1 with its 3 brings them to 4.
    /// </summary>
    [Theory]
    [InlineData("MedkitsTab", "Medkits", "Madikit", 1, 270, 3)]
    [InlineData("ArmorTab", "Armor", "Armor", 2, 650, 5)]
    public void A_store_item_bought_with_exactly_its_price_adds_to_its_category_counter(string tab, string panel, string key, int item, int price, int quantity)
    {
        using var stage = new EconomyStage().Load();
        int before = SavedKeys.StoreCategory(key).Read(stage.Prefs);
        stage.Gold = price;
        stage.Show("StoreScreen");
        stage.Host.Step();
        // The store opens on weapons, so the tab has to be chosen before a Buy button of this
        // panel is on screen.
        stage.Click(tab);

        stage.Click($"{panel}/Grid/Item{item}/Buy");

        Assert.Equal(0, stage.Gold);
        Assert.Equal(before + quantity, SavedKeys.StoreCategory(key).Read(stage.Prefs));
        Assert.Equal((before + quantity).ToString(System.Globalization.CultureInfo.InvariantCulture),
            stage.Label($"StoreScreen/Frame/Panels/{panel}/Have/Count"));
        Assert.Equal("Congrats", stage.Label($"{Dialog}/Card/Heading"));
        Assert.Equal("You Bought Successfully!", stage.Label($"{Dialog}/Card/Description"));
        Assert.True(stage.IsShown($"{Dialog}/Card/CongratsButtons"));
        Assert.True(Constants.isDialougeScreen);
    }

    [Fact]
    public void One_gold_short_changes_nothing_and_offers_the_video_until_cancel()
    {
        using var stage = new EconomyStage().Load();
        // Item 1 costs 270, so 269 is the highest balance that is refused. The one medkit found
        // afterwards is the first-run grant.
        stage.Gold = 269;
        stage.Show("StoreScreen");
        stage.Host.Step();
        stage.Click("MedkitsTab");

        stage.Click("Medkits/Grid/Item1/Buy");

        Assert.Equal(269, stage.Gold);
        Assert.Equal(1, SavedKeys.Madikit.Read(stage.Prefs));
        Assert.Equal("Not Enough Cash", stage.Label($"{Dialog}/Card/Heading"));
        Assert.Equal("Watch Video To Earn Cash", stage.Label($"{Dialog}/Card/Description"));
        Assert.True(stage.IsShown($"{Dialog}/Card/NoCashButtons"));
        Assert.False(stage.IsShown($"{Dialog}/Card/CongratsButtons"));

        stage.Click($"{Dialog}/Card/NoCashButtons/Cancel");

        Assert.False(stage.IsShown(Dialog));
        // This flag is static and is raised with the dialog, so Cancel has to clear it as well as
        // hide the dialog.
        Assert.False(Constants.isDialougeScreen);
    }

    [Fact]
    public void A_weapon_is_paid_for_unlocked_for_play_and_not_sold_twice()
    {
        using var stage = new EconomyStage().Load();
        stage.Gold = 2500;
        stage.Show("StoreScreen");
        stage.Host.Step();

        stage.Click($"{Weapons}/Item1/Buy");

        Assert.Equal(500, stage.Gold);
        // A purchase is recorded in two places: the unlock key here and the store's own mark
        // behind Get_Weapon_Status.
        Assert.Equal(1, SavedKeys.UnlockedM16.Read(stage.Prefs));
        Assert.Equal(1, stage.Wallet.Get_Weapon_Status(1));
        Assert.Equal("You Bought Successfully!", stage.Label($"{Dialog}/Card/Description"));
        Assert.False(stage.Find($"{Weapons}/Item1/Buy").GetComponent<Button>()!.Interactable);
        Assert.True(stage.IsShown($"{Weapons}/Item1/Owned"));

        // The dialog is closed first, so that a newly opened one would show up below. 5000 gold
        // covers the price of 2000 and ItemClicked goes past the disabled button, which leaves
        // ownership as the reason for the refusal.
        stage.Click($"{Dialog}/Card/CongratsButtons/Cancel");
        stage.Gold = 5000;
        stage.Wallet.ItemClicked(Store_Inventroy.WeaponsCategory, 1);

        Assert.Equal(5000, stage.Gold);
        Assert.False(stage.IsShown(Dialog));
    }

    [Fact]
    public void The_next_run_clears_the_store_marks_but_the_weapon_stays_owned()
    {
        using var stage = new EconomyStage().Load();
        stage.Gold = 1200;
        stage.Wallet.ItemClicked(Store_Inventroy.WeaponsCategory, 0);
        SavedKeys.WeaponSubItem(7).Write(stage.Prefs, 1);

        stage.Load();
        stage.Gold = 10_000;
        stage.Show("StoreScreen");
        stage.Host.Step();

        // Loading resets the store's marks while the unlock key survives. Ownership after a reload
        // therefore has to come from the unlock key, or the weapon would be sold a second time.
        for (int i = 0; i < SavedKeys.WeaponSubItemCount; i++) Assert.Equal(0, stage.Wallet.Get_Weapon_Status(i));
        Assert.Equal(1, SavedKeys.UnlockedRapture.Read(stage.Prefs));
        Assert.False(stage.Find($"{Weapons}/Item0/Buy").GetComponent<Button>()!.Interactable);
        Assert.True(stage.IsShown($"{Weapons}/Item0/Owned"));
        Assert.True(stage.Find($"{Weapons}/Item2/Buy").GetComponent<Button>()!.Interactable);
        stage.Wallet.ItemClicked(Store_Inventroy.WeaponsCategory, 0);
        Assert.Equal(10_000, stage.Gold);
        Assert.False(stage.IsShown(Dialog));
    }

    /// <summary>
    /// The result tells whether a medkit remains, not whether one was used: starting from 0 and
    /// starting from 1 both give false.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, false)]
    [InlineData(3, 2, true)]
    public void Using_a_medkit_never_goes_below_zero_and_says_whether_one_is_left(int owned, int after, bool left)
    {
        using var stage = new EconomyStage().Load();
        SavedKeys.Madikit.Write(stage.Prefs, owned);

        Assert.Equal(left, stage.Wallet.Consume_Madikit());
        Assert.Equal(after, SavedKeys.Madikit.Read(stage.Prefs));
    }

    /// <summary>
    /// Adding 100 to int.MaxValue - 10 would overflow, so the balance stops at int.MaxValue; a
    /// grant of -50 leaves 400 as it was.
    /// </summary>
    [Theory]
    [InlineData(400, -50, 400)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    public void A_gold_grant_ignores_negative_amounts_and_saturates(int gold, int grant, int expected)
    {
        using var stage = new EconomyStage().Load();
        stage.Gold = gold;
        // The wallet finds this label by its tag and writes the balance to it, even when the grant
        // itself is ignored.
        var label = new Engine.GameObject(stage.Context, "GoldLabel") { Tag = Store_Inventroy.CoinsTag };
        label.AddComponent<Text>();

        stage.Wallet.Set_Total_Gold(grant);

        Assert.Equal(expected, stage.Gold);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), label.GetComponent<Text>()!.Value);
    }
}
