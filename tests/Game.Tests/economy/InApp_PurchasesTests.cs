/*
 * Checks the pack screen, whose labels come from the wallet's ref_IAP_Data. Both tests load an
 * EconomyStage, show Economy_Packs and step once, so that the labels are filled before use.
 * Pressing Buy pays gold when the editor setting is on; otherwise it pays nothing and the note
 * changes colour.
 */
using LastFuse.Engine;
using LastFuse.Engine.Services.Device;
using LastFuse.Engine.UI;
using LastFuse.Game.Economy;

namespace LastFuse.Game.Tests.Economy;

public class InApp_PurchasesTests
{
    private const string Packs = "Economy_Packs/Frame/Packs";

    [Fact]
    public void Each_time_it_is_shown_the_screen_prices_the_wallets_packs_in_dollars_and_gold()
    {
        using var stage = new EconomyStage().Load();
        stage.Show("Economy_Packs");
        stage.Host.Step();
        Assert.Equal("5 $", stage.Label($"{Packs}/Pack2/Buy/Price"));
        Assert.Equal("15000", stage.Label($"{Packs}/Pack2/Gold"));

        // The labels are refreshed when the screen becomes active, so it is hidden before the data
        // changes and shown again after. List index 1 feeds Pack1.
        stage.Find("Economy_Packs").SetActive(false);
        stage.Wallet.ref_IAP_Data[1] = new ref_IAP_Meta { Product_Price = 2, Product_Quantity = 5000 };
        stage.Show("Economy_Packs");
        stage.Host.Step();

        Assert.Equal("2 $", stage.Label($"{Packs}/Pack1/Buy/Price"));
        Assert.Equal("5000", stage.Label($"{Packs}/Pack1/Gold"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 15000)]
    public void A_pack_pays_its_gold_only_in_the_development_editor(bool editor, int gold)
    {
        using var stage = new EconomyStage().Load();
        if (editor) stage.Context.Settings.Set(DesktopDevice.EditorSetting, "true");
        stage.Show("Economy_Packs");
        stage.Host.Step();

        Text note = stage.Find("Economy_Packs/Frame/Note").GetComponent<Text>()!;
        Color before = note.Color;

        stage.Click($"{Packs}/Pack2/Buy");

        Assert.Equal(gold, stage.Gold);
        Assert.Equal(editor, note.Color == before);
        Assert.Empty(stage.Host.Errors);
    }
}
