using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;
using LastFuse.Game.Services;

namespace LastFuse.Game.Economy;

/// <summary>
/// The store screen: one catalogue panel at a time behind its tabs, item buttons forwarded to the wallet's purchase
/// decision, and the purchase dialog with the outcome. The top bar ignores its buttons while the dialog is open.
/// On its first run it becomes <see cref="instance"/>, registers as `ref_Store_ScreenUI` and shows the weapons panel.
/// </summary>
public sealed class Store_ScreenUI : ButtonClickBehaviour
{
    /// <summary>The tab that unlocks the next level instead of showing a panel.</summary>
    public const int UnlockLevelTab = 2;

    public const string CongratsHeading = "Congrats";
    public const string CongratsText = "You Bought Successfully!";
    public const string NoCashHeading = "Not Enough Cash";
    public const string NoCashText = "Watch Video To Earn Cash";

    /// <summary>The tab of panel i at index i.</summary>
    public GameObject?[] ref_Btns = [];

    /// <summary>Panel i shows the wallet's category i.</summary>
    public GameObject?[] ref_Pannles = [];

    public GameObject? IsPurchaseSuccessDialouge;
    public Text? PurchaseDialougeHeading;
    public Text? PurchaseDialougeDescription;
    public GameObject? congrats_Dialouge_Btns;
    public GameObject? not_Enough_Cash_Dialouge_Btns;

    /// <summary>The panel shown.</summary>
    public int currentpannel = 1;

    public int previouspannel;

    /// <summary>The live store screen, through which a rewarded video finds the panel it pays for.</summary>
    public static Store_ScreenUI? instance { get; private set; }

    private readonly Action<int> tab;
    private readonly Action<int> subItem;
    private readonly Action<string> dialogButton;

    public Store_ScreenUI()
    {
        tab = Tab;
        subItem = SubItem;
        dialogButton = DialogButton;
    }

    protected override void OnEnabled() => Game_Controller.Instance().LiveStoreInventory()?.UpdateGunStatus();

    // Leaving the screen with the dialog up would leave the top bar ignoring every click.
    protected override void OnDisabled()
    {
        if (IsPurchaseSuccessDialouge.IsAlive() && IsPurchaseSuccessDialouge.ActiveSelf) popUP_Status(false);
    }

    protected override void OnFirstRun()
    {
        instance = this;
        SetActive(congrats_Dialouge_Btns, false);
        SetActive(not_Enough_Cash_Dialouge_Btns, false);
        Game_Controller.Instance().ref_Store_ScreenUI = this;
        currentpannel = 1;
        previouspannel = 0;
        ChangePannel(1);
    }

    /// <summary>A tab: the level tab unlocks the next level free, any other shows its panel.</summary>
    public void ButtonClicked(int ItemIndex) => Click(ItemIndex, tab);

    /// <summary>An item of the shown panel.</summary>
    public void SubItemClicked(int Index) => Click(Index, subItem);

    /// <summary>A dialog button: "Cancel", "Store", "Video".</summary>
    public void BasicButtonClicked(string name) => Click(name, dialogButton);

    /// <summary>Shows panel <paramref name="Index"/>; its tab can't be pressed while the other tabs can.</summary>
    public void ChangePannel(int Index)
    {
        if (!HasPanel(Index))
        {
            Context.Log.Error($"Store_ScreenUI: there is no store panel {Index}.");
            return;
        }
        for (int i = 0; i < ref_Btns.Length; i++)
        {
            if (!HasPanel(i) || !ref_Btns[i].IsAlive() || ref_Btns[i]!.GetComponent<Button>() is not { } button) continue;
            button.Interactable = i != Index;
        }
        previouspannel = currentpannel;
        if (HasPanel(currentpannel)) ref_Pannles[currentpannel]!.SetActive(false);
        currentpannel = Index;
        ref_Pannles[Index]!.SetActive(true);
    }

    /// <summary>Shows or hides the purchase dialog in the variant of the last outcome.</summary>
    public void popUP_Status(bool status)
    {
        bool bought = Constants.isValidPurchase;
        SetActive(congrats_Dialouge_Btns, bought);
        SetActive(not_Enough_Cash_Dialouge_Btns, !bought);
        if (PurchaseDialougeHeading.IsAlive()) PurchaseDialougeHeading.Value = bought ? CongratsHeading : NoCashHeading;
        if (PurchaseDialougeDescription.IsAlive()) PurchaseDialougeDescription.Value = bought ? CongratsText : NoCashText;
        SetActive(IsPurchaseSuccessDialouge, status);
        Constants.isDialougeScreen = status;
    }

    private void Tab(int index)
    {
        if (index == UnlockLevelTab) Game_Controller.Instance().unlockNextLevel();
        else ChangePannel(index);
    }

    private void DialogButton(string name)
    {
        switch (name)
        {
            case "Cancel": popUP_Status(false); break;
            case "Store": break;
            case "Video": WatchVideo(); break;
        }
    }

    private void SubItem(int index)
    {
        if (Game_Controller.Instance().LiveStoreInventory() is { } wallet) wallet.ItemClicked(currentpannel, index);
        else Context.Log.Error("Store_ScreenUI: no wallet is registered to sell the item.");
    }

    // The dialog promises cash for a video: close it and offer the gold video.
    private void WatchVideo()
    {
        popUP_Status(false);
        if (AdsController.instance is { } ads && ads.IsAlive()) ads.ShowRewardBasedVideo(-1);
        else Context.Log.Error("Store_ScreenUI: no ads facade is running to show a video.");
    }

    private bool HasPanel(int i) => i >= 0 && i < ref_Pannles.Length && ref_Pannles[i].IsAlive();

    private static void SetActive(GameObject? target, bool active)
    {
        if (target.IsAlive()) target.SetActive(active);
    }

    internal static void ResetProcessState() => instance = null;
}
