using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;

namespace LastFuse.Game.Economy;

/// <summary>
/// A simpler weapons panel with its own dialog. It sells nothing: every weapon button answers with the
/// not-enough-cash dialog (the store screen is where weapons are bought). It also keeps a chosen weapon in "WeaponsId".
/// </summary>
public sealed class Weapons_Screen : ButtonClickBehaviour
{
    public const string Heading = "Not Enough Cash";
    public const string Description = "You Dont Have Enough Cash To Buy!";

    public Weapons_Meta[] ref_Weapons_Meta = [];
    public GameObject? IsPurchaseSuccesDialouge;
    public Text? DialougeHeadingText;
    public Text? DialougeDescriptionText;

    private static readonly Action<int> Nothing = _ => { };

    public void ButtonClicked(int gunClick) => Click(gunClick, Weapon);

    /// <summary>The click sound only.</summary>
    public void BasicButtonClicked(int gunClick) => Click(gunClick, Nothing);

    public void Set_Weapons(int id) => SavedKeys.WeaponsId.Write(Context.Prefs, id);

    public int Get_Weapons() => SavedKeys.WeaponsId.Read(Context.Prefs);

    private void Weapon(int gunClick)
    {
        if ((uint)gunClick >= (uint)ref_Weapons_Meta.Length)
        {
            Context.Log.Error($"Weapons_Screen: there is no weapon {gunClick}.");
            return;
        }
        if (DialougeHeadingText.IsAlive()) DialougeHeadingText.Value = Heading;
        if (DialougeDescriptionText.IsAlive()) DialougeDescriptionText.Value = Description;
        if (IsPurchaseSuccesDialouge.IsAlive()) IsPurchaseSuccesDialouge.SetActive(true);
    }
}
