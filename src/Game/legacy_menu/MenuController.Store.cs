using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.LegacyMenu;

// The weapons store and the health shop: what a purchase costs in "Points" and what it writes. The missions read the
// weapon flags and "health"; "MedicKits" is this menu's own count.
public sealed partial class MenuController
{
    /// <summary>The marks of the three health bundles, shown once that bundle has been bought.</summary>
    public GameObject? h1;
    public GameObject? h2;
    public GameObject? h3;

    /// <summary>Weapon buttons "2" to "8": the weapon whose unlock key and label pair they sell, and its price.</summary>
    internal static readonly (int Button, int Weapon, int Price)[] WeaponPrices =
    [
        (2, 1, 2000),
        (3, 2, 1000),
        (4, 3, 1500),
        (5, 4, 3500),
        (6, 5, 2500),
        (7, 6, 3000),
        (8, 7, 5000),
    ];

    /// <summary>Health bundles "1" to "3": price, medkits added, the "health" tier written.</summary>
    internal static readonly (int Price, int Medkits, int Tier)[] HealthBundles =
    [
        (2500, 1, 1),
        (5000, 3, 2),
        (10000, 4, 3),
    ];

    /// <summary>Weapon button handler: sells the weapon named by the clicked button, unless it is owned already.</summary>
    public void weaponsStoreMethod()
    {
        if (!TryClickedNumber(nameof(weaponsStoreMethod), out int button)) return;
        foreach ((int b, int weapon, int price) in WeaponPrices)
        {
            if (b != button) continue;
            SavedInt key = SavedKeys.WeaponUnlock(weapon);
            if (key.Read(Context.Prefs) > 0) return;
            unlockWeapon(price, WeaponLabels(weapon), key.Key);
            return;
        }
    }

    /// <summary>Buys a weapon: spends the price, sets its unlock key to 1 and shows its owned mark; too few coins show <see cref="popUp"/>.</summary>
    public void unlockWeapon(int weaponPrice, GameObject?[] currentWeapon, string unlockedWeaponString)
    {
        int points = SavedKeys.Points.Read(Context.Prefs);
        if (points < weaponPrice)
        {
            popUp?.SetActive(true);
            return;
        }
        points -= weaponPrice;
        SavedKeys.Points.Write(Context.Prefs, points);
        ShowPoints(points);
        Context.Prefs.SetInt(unlockedWeaponString, 1);
        ShowOwned(currentWeapon);
    }

    /// <summary>Health bundle handler: buttons "1" to "3" add medkits and set the next mission's health tier; too few coins show <see cref="popup_m"/>.</summary>
    public void medicKitMethod()
    {
        if (!TryClickedNumber(nameof(medicKitMethod), out int bundle) || bundle < 1 || bundle > HealthBundles.Length) return;
        (int price, int medkits, int tier) = HealthBundles[bundle - 1];
        int points = SavedKeys.Points.Read(Context.Prefs);
        if (points < price)
        {
            popup_m?.SetActive(true);
            return;
        }
        (bundle switch { 1 => h1, 2 => h2, _ => h3 })?.SetActive(true);
        int kits = SavedKeys.MedicKits.Read(Context.Prefs);
        SavedKeys.MedicKits.Write(Context.Prefs, kits > int.MaxValue - medkits ? int.MaxValue : kits + medkits);
        points -= price;
        SavedKeys.Points.Write(Context.Prefs, points);
        ShowPoints(points);
        SavedKeys.Health.Write(Context.Prefs, tier);
    }

    /// <summary>Marks a weapon as owned through its objects: shows the object itself and hides the first one below it.</summary>
    public void setWeaponLabels(GameObject weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        weapon.SetActive(true);
        if (weapon.Transform.ChildCount > 0) weapon.Transform.GetChild(0).GameObject.SetActive(false);
    }
}
