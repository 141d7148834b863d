namespace LastFuse.Game.Economy;

/// <summary>One currency pack of the wallet's catalogue: the real-money price shown and the gold it grants.</summary>
public sealed class ref_IAP_Meta
{
    public string Product_Name = "";

    /// <summary>Dollars, shown only.</summary>
    public int Product_Price;

    /// <summary>Gold granted.</summary>
    public int Product_Quantity;
}
