using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Menu;

/// <summary>
/// Screen 1: the mission cards. An available mission is chosen and leads to the level screen; a locked one is
/// bought with gold when the wallet covers its price, and a popup says how it went. Locks count from the first
/// mission. Registers as `ref_Mission_SelectionUI` and leaves the mission count in `totalMissions` when it first runs.
/// </summary>
public sealed class Mission_SelectionUI : ButtonClickBehaviour
{
    public Missions_Meta[] ref_total_missions = [];
    public GameObject? ref_popUP;
    public Text? ref_heading;
    public Text? ref_msg;

    /// <summary>How many missions, counted from the first, are unlocked.</summary>
    public int availableMissions;

    private Action<int>? choose;

    protected override void OnCreated()
    {
        availableMissions = Math.Min(SavedKeys.UnlockedMissions.Read(Context.Prefs), ref_total_missions.Length);
        choose = ChooseMission;
    }

    protected override void OnEnabled() => ref_popUP?.SetActive(false);

    protected override void OnFirstRun()
    {
        Game_Controller registry = Game_Controller.Instance();
        registry.ref_Mission_SelectionUI = this;
        registry.totalMissions = ref_total_missions.Length;
        ApplyLocks();
    }

    /// <summary>Mission number, 1-based; its index is taken before the click wait.</summary>
    public void ButtonClicked(int missionNO) => Click(missionNO - 1, choose!);

    /// <summary>Closes the popup at once, with the click sound.</summary>
    public void Disable_POPUP()
    {
        PlayClick();
        ref_popUP?.SetActive(false);
    }

    private void ApplyLocks()
    {
        for (int i = 0; i < ref_total_missions.Length; i++)
        {
            Missions_Meta m = ref_total_missions[i];
            m.is_Available = i < availableMissions;
            m.ref_lockImg?.SetActive(!m.is_Available);
            if (m.ref_priceText is not null) m.ref_priceText.Value = m.price.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ChooseMission(int index)
    {
        if ((uint)index >= (uint)ref_total_missions.Length)
        {
            Context.Log.Error($"Mission_SelectionUI: there is no mission {index + 1}.");
            return;
        }
        Missions_Meta mission = ref_total_missions[index];
        Game_Controller registry = Game_Controller.Instance();
        if (mission.is_Available)
        {
            registry.selected_Mission = index + 1;
            registry.ref_UIScreens?.setScreen(2);
            return;
        }
        if (MenuWallet.isValidPurchase(Context.Prefs, mission.price))
        {
            mission.is_Available = true;
            mission.ref_lockImg?.SetActive(false);
            MenuWallet.Consume_Total_Gold(Context.Prefs, mission.price);
            registry.unlockMissionNO(index + 1);
            ShowPopup("Congratulation", "You have successfully unlocked the next Mission.");
        }
        else ShowPopup("Not enough Coins", "Go to sotre and purchase some Coins.");
    }

    private void ShowPopup(string heading, string message)
    {
        if (ref_heading is not null) ref_heading.Value = heading;
        if (ref_msg is not null) ref_msg.Value = message;
        ref_popUP?.SetActive(true);
    }
}
