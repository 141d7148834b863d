using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Services.Device;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;

namespace LastFuse.Game.Economy;

/// <summary>
/// The currency-pack screen: each time it is shown it writes the wallet's pack prices and gold into its labels.
/// There is no payment service, so a pack button only clicks; in the development editor (--editor) it grants the
/// pack's gold at once so the flow can be tried.
/// </summary>
public sealed class InApp_Purchases : ButtonClickBehaviour
{
    /// <summary>One pack button's labels, in the order of the wallet's pack catalogue.</summary>
    public sealed class ref_IAP_Meta
    {
        public string Product_Name = "";
        public Text? Product_Price;
        public Text? Product_Quantity;
    }

    public ref_IAP_Meta[] ref_IAP_Data = [];

    /// <summary>The line that says payments are not available; a pack pressed outside the editor lights it up, so the press gets an answer.</summary>
    public Text? Note;

    private static readonly Color NoteLit = new(242, 163, 58);

    protected override void OnEnabled() => SetDefaultValues();

    /// <summary>Price labels read "5 $", quantity labels the gold.</summary>
    public void SetDefaultValues()
    {
        if (Wallet() is not { } wallet)
        {
            Context.Log.Error("InApp_Purchases: there is no wallet to price the packs.");
            return;
        }
        Economy.ref_IAP_Meta[] packs = wallet.ref_IAP_Data;
        if (packs.Length < ref_IAP_Data.Length)
            Context.Log.Error($"InApp_Purchases: the wallet has {packs.Length} packs for {ref_IAP_Data.Length} buttons.");
        for (int i = 0; i < ref_IAP_Data.Length && i < packs.Length; i++)
        {
            ref_IAP_Meta labels = ref_IAP_Data[i];
            if (labels.Product_Price.IsAlive()) labels.Product_Price.Value = PriceText(packs[i].Product_Price);
            if (labels.Product_Quantity.IsAlive())
                labels.Product_Quantity.Value = packs[i].Product_Quantity.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ItemClicked(int Product_Id) => Click(Product_Id, Item);

    /// <summary>"5 $" for 5.</summary>
    public static string PriceText(int dollars) => dollars.ToString(CultureInfo.InvariantCulture) + " $";

    // A screen shown as the scene starts is enabled before the wallet's first run has registered it.
    private Store_Inventroy? Wallet() => Game_Controller.Instance().LiveStoreInventory() ?? Context.Objects.FindFirst<Store_Inventroy>();

    private void Item(int productId)
    {
        if (Wallet() is not { } wallet || (uint)productId >= (uint)wallet.ref_IAP_Data.Length)
        {
            Context.Log.Error($"InApp_Purchases: there is no pack {productId} to grant.");
            return;
        }
        int gold = wallet.ref_IAP_Data[productId].Product_Quantity;
        if (DesktopDevice.Of(Context).IsEditor) wallet.Set_Total_Gold(gold);
        else if (Note.IsAlive()) Note.Color = NoteLit;
    }
}
