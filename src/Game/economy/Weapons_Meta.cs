namespace LastFuse.Game.Economy;

/// <summary>One weapon listed by <see cref="Weapons_Screen"/>.</summary>
public sealed class Weapons_Meta
{
    public string Weapon_Name = "";
    public int Weapon_Id;

    /// <summary>Gold.</summary>
    public int Weapon_Price;

    /// <summary>Texture of the weapon's "equipped" look.</summary>
    public string EquiptSprite = "";
}
