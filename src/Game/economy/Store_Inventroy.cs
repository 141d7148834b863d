using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Storage;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;
using LastFuse.Game.Services;

namespace LastFuse.Game.Economy;

/// <summary>
/// The player's wallet and inventory: gold, gems, medkits and armor live only in the preference store and are read
/// and written at each use; every grant, spend and store purchase goes through here. One per scene that pays or
/// spends. Becoming enabled refreshes the weapon buttons; the first run clears the store's weapon marks, grants the
/// first-run medkit once per install and registers as `ref_Store_Inventory`. The catalogue is designer data.
/// </summary>
public sealed class Store_Inventroy : Behaviour
{
    /// <summary>The category whose items are weapons, bought once and unlocked for play.</summary>
    public const int WeaponsCategory = 1;

    /// <summary>Objects with this tag carry a label that shows the gold balance.</summary>
    public const string CoinsTag = "coins";

    public Text? ref_Madikit_Text;

    /// <summary>The Armor tab's count of armor owned, shown the way the medkit count is.</summary>
    public Text? ref_Armor_Text;

    /// <summary>The store's categories by panel index.</summary>
    public Inventory_Types[] ref_Inventory_Types = [];

    /// <summary>The currency packs, in the order of the pack screen's buttons.</summary>
    public ref_IAP_Meta[] ref_IAP_Data = [];

    /// <summary>The gold labels found at the last gold grant.</summary>
    public GameObject[] mycoins = [];

    private IPreferenceStore Prefs => Context.Prefs;

    protected override void OnEnabled() => UpdateGunStatus();

    protected override void OnFirstRun()
    {
        for (int i = 0; i < SavedKeys.WeaponSubItemCount; i++) SavedKeys.WeaponSubItem(i).Write(Prefs, 0);
        try { Prefs.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Context.Log.Error($"Store_Inventroy: the saved game couldn't be written now ({e.Message}); it is kept for the next save.");
        }
        if (SavedKeys.FirstTime.Read(Prefs) == 0)
        {
            Set_Madikit(1);
            SavedKeys.FirstTime.Write(Prefs, 1);
        }
        Game_Controller.Instance().ref_Store_Inventory = this;
        UpdateUI();
    }

    public int Get_Total_Gold() => SavedKeys.Gold.Read(Prefs);

    /// <summary>Adds the amount (negative counts as 0), then shows the balance on every "coins" label and the top bar.</summary>
    public void Set_Total_Gold(int GoldValue)
    {
        SavedKeys.Gold.Write(Prefs, Add(Get_Total_Gold(), Math.Max(GoldValue, 0)));
        mycoins = Context.Objects.FindAllWithTag(CoinsTag);
        string gold = Decimal(Get_Total_Gold());
        foreach (GameObject coins in mycoins)
        {
            if ((coins.GetComponent<Text>() ?? coins.GetComponentInChildren<Text>(includeInactive: true)) is { } label) label.Value = gold;
        }
        UpdateUI();
    }

    /// <summary>Takes the amount (negative counts as 0); callers check the balance first.</summary>
    public void Consume_Total_Gold(int GoldValue)
    {
        SavedKeys.Gold.Write(Prefs, Add(Get_Total_Gold(), -Math.Max(GoldValue, 0)));
        UpdateUI();
    }

    /// <summary>Whether the gold covers the price; changes nothing.</summary>
    public bool isValidPurchase(int price) => Get_Total_Gold() >= price;

    public int Get_Total_Gems() => SavedKeys.Gems.Read(Prefs);

    public void Set_Total_Gems(int GemsValue)
    {
        SavedKeys.Gems.Write(Prefs, Add(Get_Total_Gems(), Math.Max(GemsValue, 0)));
        UpdateUI();
    }

    public int Get_Madikit() => SavedKeys.Madikit.Read(Prefs);

    public void Set_Madikit(int value)
    {
        SavedKeys.Madikit.Write(Prefs, Add(Get_Madikit(), Math.Max(value, 0)));
        UpdateUI();
    }

    /// <summary>Uses one medkit; true while at least one is left afterwards. Never goes below 0.</summary>
    public bool Consume_Madikit()
    {
        int left = Get_Madikit() - 1;
        if (left < 1)
        {
            SavedKeys.Madikit.Write(Prefs, 0);
            return false;
        }
        SavedKeys.Madikit.Write(Prefs, left);
        return true;
    }

    public int Get_Armor() => SavedKeys.Armor.Read(Prefs);

    public void Set_Armor(int value)
    {
        SavedKeys.Armor.Write(Prefs, Add(Get_Armor(), Math.Max(value, 0)));
        UpdateUI();
    }

    /// <summary>Adds the quantity, whatever its sign, to the counter under the key.</summary>
    public void Set_Inventory(string key, int quantity)
    {
        if (string.IsNullOrEmpty(key))
        {
            Context.Log.Error("Store_Inventroy: a store category has no counter key; nothing was added.");
            return;
        }
        SavedInt counter = SavedKeys.StoreCategory(key);
        counter.Write(Prefs, Add(counter.Read(Prefs), quantity));
        UpdateUI();
    }

    /// <summary>Sets the weapon's unlock flag, which the mission reads to hand the weapon out.</summary>
    public void unlockWeapon(string unlockedWeaponString)
    {
        if (string.IsNullOrEmpty(unlockedWeaponString))
        {
            Context.Log.Error("Store_Inventroy: a weapon item has no unlock key.");
            return;
        }
        SavedKeys.StoreCategory(unlockedWeaponString).Write(Prefs, 1);
    }

    /// <summary>The store's mark of weapon item <paramref name="i"/>: 1 bought in this run of the scene. Items past the eight marks have none.</summary>
    public int Get_Weapon_Status(int i) => HasMark(i) ? SavedKeys.WeaponSubItem(i).Read(Prefs) : 0;

    public void Set_WeaponsList(int c_Index)
    {
        if (HasMark(c_Index)) SavedKeys.WeaponSubItem(c_Index).Write(Prefs, 1);
        else Context.Log.Error($"Store_Inventroy: weapon item {c_Index} has no store mark (there are {SavedKeys.WeaponSubItemCount}).");
    }

    public bool Is_Weapons_Already_Purchased(int c_Index) => Get_Weapon_Status(c_Index) != 0;

    /// <summary>
    /// Whether the player has weapon item <paramref name="c_Index"/>: marked in this run, or its unlock flag set
    /// (the marks are cleared every run, the flags never are).
    /// </summary>
    public bool IsWeaponOwned(int c_Index)
    {
        if (Is_Weapons_Already_Purchased(c_Index)) return true;
        Inventory_subTypes[] weapons = WeaponItems();
        if ((uint)c_Index >= (uint)weapons.Length) return false;
        string key = weapons[c_Index].inventory_Sub_name;
        return key.Length > 0 && SavedKeys.StoreCategory(key).Read(Prefs) > 0;
    }

    /// <summary>An owned weapon's button can't be pressed and shows its caption; the others can be bought.</summary>
    public void UpdateGunStatus()
    {
        Inventory_subTypes[] weapons = WeaponItems();
        for (int i = 0; i < weapons.Length; i++)
        {
            Inventory_subTypes item = weapons[i];
            bool owned = IsWeaponOwned(i);
            if (item.ref_obj.IsAlive()) item.ref_obj.Interactable = !owned;
            if (item.equipped_text.IsAlive()) item.equipped_text.GameObject.SetActive(owned);
        }
    }

    /// <summary>Asks the top bar to show the balances again, then shows the medkit and armor counts.</summary>
    public void UpdateUI()
    {
        ActionHandler.Update_UI();
        if (ref_Madikit_Text.IsAlive()) ref_Madikit_Text.Value = Decimal(Get_Madikit());
        if (ref_Armor_Text.IsAlive()) ref_Armor_Text.Value = Decimal(Get_Armor());
    }

    /// <summary>
    /// The purchase decision for item <paramref name="Child_Index"/> of category <paramref name="Parent_Index"/>.
    /// Every purchase is paid in gold before it is granted; a weapon the player owns is not sold again.
    /// Any decided purchase opens the store's dialog with its outcome.
    /// </summary>
    public void ItemClicked(int Parent_Index, int Child_Index)
    {
        if ((uint)Parent_Index >= (uint)ref_Inventory_Types.Length ||
            (uint)Child_Index >= (uint)ref_Inventory_Types[Parent_Index].ref_Inventory_Sub_Types.Length)
        {
            Context.Log.Error($"Store_Inventroy: there is no store item {Child_Index} in category {Parent_Index}.");
            return;
        }
        Inventory_Types category = ref_Inventory_Types[Parent_Index];
        Inventory_subTypes item = category.ref_Inventory_Sub_Types[Child_Index];
        int price = item.price;
        if (Parent_Index == WeaponsCategory)
        {
            if (IsWeaponOwned(Child_Index)) return;
            if (Get_Total_Gold() >= price)
            {
                Consume_Total_Gold(price);
                Set_WeaponsList(Child_Index);
                unlockWeapon(item.inventory_Sub_name);
                Constants.isValidPurchase = true;
                UpdateGunStatus();
            }
            else Constants.isValidPurchase = false;
            OpenPurchaseDialog();
            return;
        }
        if (Get_Total_Gold() >= price)
        {
            Consume_Total_Gold(price);
            Set_Inventory(category._PlayerPrefesKey, item.quantity);
            Constants.isValidPurchase = true;
        }
        else Constants.isValidPurchase = false;
        OpenPurchaseDialog();
    }

    /// <summary>A watched video buys item <paramref name="index"/> of the panel the store shows at that moment.</summary>
    public void PayVideoItem(int index)
    {
        if (Game_Controller.Instance().LiveStoreScreen() is not { } store)
        {
            Context.Log.Error($"Store_Inventroy: no store screen is open to take the video's item {index}.");
            return;
        }
        ItemClicked(store.currentpannel, index);
    }

    private void OpenPurchaseDialog()
    {
        if (Game_Controller.Instance().LiveStoreScreen() is { } store) store.popUP_Status(true);
        else Context.Log.Error("Store_Inventroy: no store screen is registered to show the purchase.");
    }

    private Inventory_subTypes[] WeaponItems() =>
        ref_Inventory_Types.Length > WeaponsCategory ? ref_Inventory_Types[WeaponsCategory].ref_Inventory_Sub_Types : [];

    private static bool HasMark(int i) => i >= 0 && i < SavedKeys.WeaponSubItemCount;

    // Counters saturate: a wrapped balance would turn a rich player's gold negative.
    private static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
