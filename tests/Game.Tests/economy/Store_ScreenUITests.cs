/*
 * Checks how the store's tabs choose a panel and how that choice steers a video purchase. Clicking
 * a tab shows its panel and disables that tab's own button, while the other two stay clickable.
 * AssertShown looks at all three panels and tabs, so it also catches one left over from the
 * previous click.
 */
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Economy;

public class Store_ScreenUITests
{
    private const string Tabs = "StoreScreen/Frame/Tabs";
    private const string Panels = "StoreScreen/Frame/Panels";

    [Fact]
    public void The_store_opens_on_weapons_and_each_tab_shows_its_panel_and_disables_only_itself()
    {
        using var stage = new EconomyStage().Load();
        stage.Show("StoreScreen");
        stage.Host.Step();
        AssertShown(stage, "Weapons", "WeaponsTab");

        stage.Click("MedkitsTab");
        AssertShown(stage, "Medkits", "MedkitsTab");

        stage.Click("ArmorTab");
        AssertShown(stage, "Armor", "ArmorTab");

        stage.Click("WeaponsTab");
        AssertShown(stage, "Weapons", "WeaponsTab");
    }

    [Fact]
    public void A_rewarded_video_buys_from_the_panel_shown_when_it_pays()
    {
        using var stage = new EconomyStage().Load();
        stage.Show("StoreScreen");
        stage.Host.Step();
        stage.Click("ArmorTab");
        stage.Gold = 150;

        // Index 0 is looked up in the panel shown, here Armor: 150 gold buys one armor, and
        // medkits stay at the 1 granted on the first run.
        stage.Wallet.PayVideoItem(0);

        Assert.Equal(1, SavedKeys.Armor.Read(stage.Prefs));
        Assert.Equal(0, stage.Gold);
        Assert.Equal(1, SavedKeys.Madikit.Read(stage.Prefs));
    }

    private static void AssertShown(EconomyStage stage, string panel, string tab)
    {
        foreach (string p in new[] { "Medkits", "Weapons", "Armor" }) Assert.Equal(p == panel, stage.IsShown($"{Panels}/{p}"));
        foreach (string t in new[] { "MedkitsTab", "WeaponsTab", "ArmorTab" })
            Assert.Equal(t != tab, stage.Find($"{Tabs}/{t}").GetComponent<Button>()!.Interactable);
    }
}
