using LastFuse.Engine.UI;

namespace LastFuse.Game.Economy;

/// <summary>One store item: its buy button, its labels, its price in gold and the amount a purchase adds.</summary>
public sealed class Inventory_subTypes
{
    /// <summary>For a weapon, the unlock flag the mission reads ("unlockedM16"...).</summary>
    public string inventory_Sub_name = "";

    public Button? ref_obj;

    /// <summary>The "owned" caption of a weapon.</summary>
    public Text? equipped_text;

    public Text? ref_quantityText;
    public Text? ref_priceText;

    /// <summary>Gold.</summary>
    public int price;

    public int quantity;
}
