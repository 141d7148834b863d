namespace LastFuse.Game.Economy;

/// <summary>One store category: a panel of items whose purchases add to one saved counter.</summary>
public sealed class Inventory_Types
{
    /// <summary>Shown to the player only; the logic doesn't read it.</summary>
    public string inventory_name = "";

    /// <summary>The saved counter a purchase adds to; unused by the weapons category, whose items carry their own keys.</summary>
    public string _PlayerPrefesKey = "";

    /// <summary>The items in the order of the panel's buy buttons.</summary>
    public Inventory_subTypes[] ref_Inventory_Sub_Types = [];
}
