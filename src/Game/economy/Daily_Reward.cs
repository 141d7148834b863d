using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Services.Clock;
using LastFuse.Engine.Services.Device;
using LastFuse.Engine.Storage;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Menu;
using LastFuse.Game.Services;

namespace LastFuse.Game.Economy;

/// <summary>
/// The main menu's timed bonus: a row of days of which only the current one can be claimed, and only once the
/// waiting time of the last claim has passed ("FutureDate", local time as the culture's general date-time text).
/// A claim grants the day's reward through the wallet, starts the next wait, moves to the next day (wrapping after
/// the last) and offers a rewarded video. Every frame it compares the local clock with the stored date and updates
/// the countdown. It also owns the special-offer popup that other components open by the message "ref_OpenPoPUP",
/// so it sits on an object that stays active while its panel is hidden.
/// </summary>
public sealed class Daily_Reward : ButtonClickBehaviour
{
    public const string ClaimableText = "You Can Claim Reward";
    public const string RemainingPrefix = "Remaining Time ";

    public Get_Daily_Bonus[] ref_Get_Daily_Bonus = [];
    public GameObject? Daily_Bonus_Dialouge;
    public GameObject? Reward_Dialouge;
    public Text? Reward_Text_Heading;
    public Text? Reward_Text_Description;
    public Image? Reward_Image;
    public Text? remaining_Time;
    public GameObject? Cristmiss_Special;

    /// <summary>The setting holding the special offer's link.</summary>
    public string santa_Link_Setting = "links.promoted1";

    /// <summary>When the next claim becomes possible.</summary>
    public DateTime FutureDate = DateTime.MinValue;

    /// <summary>The clock reading of the last frame.</summary>
    public DateTime CurrentDate;

    public bool canClaimReward;
    public bool isrewardClaimed;

    /// <summary>The countdown label follows the clock; off from a claim until its dialog is closed.</summary>
    public bool isRewardedDialougeActive;

    /// <summary>The day whose reward a claim grants.</summary>
    public int button_Clicked_Id;

    /// <summary>The stored text of the last date read or written.</summary>
    public string stringFutureDate = "";

    // The countdown shown, in whole seconds; -1 while the label shows something else.
    private int shownSeconds = -1;
    private IPreferenceStore Prefs => Context.Prefs;
    private IClock Clock => Context.Clock();
    private readonly Action<string> act;

    public Daily_Reward() => act = Act;

    protected override void OnFirstRun()
    {
        button_Clicked_Id = 0;
        isRewardedDialougeActive = true;
        SetActive(Reward_Dialouge, false);
        if (Reward_Image.IsAlive()) Reward_Image.GameObject.SetActive(false);
        stringFutureDate = SavedKeys.FutureDate.Read(Prefs);
        FutureDate = ReadDate(stringFutureDate);
        CurrentDate = Clock.Now;
        CheckDailyBonus();
        changeSprite();
    }

    protected override void OnFrame()
    {
        CurrentDate = Clock.Now;
        if (CurrentDate > FutureDate)
        {
            canClaimReward = true;
            ShowLabel(ClaimableText);
            shownSeconds = -1;
            return;
        }
        if (!isRewardedDialougeActive) return;
        canClaimReward = false;
        // A hidden countdown isn't rebuilt every second.
        if (!remaining_Time.IsAlive() || !remaining_Time.GameObject.ActiveInHierarchy) return;
        TimeSpan left = FutureDate - CurrentDate;
        int seconds = left.Hours * 3600 + left.Minutes * 60 + left.Seconds;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        remaining_Time.Value = CountdownText(left);
    }

    /// <summary>"Remaining Time 5:3:9": hours of the day, minutes and seconds, no leading zeros; whole days are not shown.</summary>
    public static string CountdownText(TimeSpan left) =>
        string.Create(CultureInfo.InvariantCulture, $"{RemainingPrefix}{left.Hours}:{left.Minutes}:{left.Seconds}");

    /// <summary>The day's button says which day a claim is for.</summary>
    public void ButtonId(int iD)
    {
        button_Clicked_Id = iD;
        Context.Log.Info("The button id = " + iD.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The claim: once the wait is over, grant the day's reward and wait <paramref name="hours"/> for the next.</summary>
    public void StartCounter(int hours)
    {
        PlayClick();
        if (!canClaimReward)
        {
            isrewardClaimed = false;
            RewardHandler();
            return;
        }
        SavedKeys.FutureDate.Write(Prefs, "");
        SetDate(NextDate(Clock.Now, hours));
        // The wait has begun: a second press before the dialog closes must not pay again.
        canClaimReward = false;
        HandlingTheBonuses();
        CheckDailyBonus();
        changeSprite();
        if ((uint)button_Clicked_Id < (uint)ref_Get_Daily_Bonus.Length)
            addInventory(ref_Get_Daily_Bonus[button_Clicked_Id].selected_Item.ToString());
        else Context.Log.Error($"Daily_Reward: there is no day {button_Clicked_Id} to grant.");
        if (AdsController.instance is { } ads && ads.IsAlive()) ads.ShowRewardBasedVideo(-1);
        else Context.Log.Info("Daily_Reward: no ads facade is running; no video is offered.");
    }

    /// <summary>Shows the special-offer popup.</summary>
    public void ref_OpenPoPUP() => SetActive(Cristmiss_Special, true);

    public void ButtonClicked(string name) => Click(name, act);

    public int Get_Reward_Item() => SavedKeys.CurrentItem.Read(Prefs);

    public void Set_Reward_Item(int value) => SavedKeys.CurrentItem.Write(Prefs, Get_Reward_Item() + value);

    /// <summary>Only the current day's button can be pressed; every day shows its caption.</summary>
    public void CheckDailyBonus()
    {
        int current = Get_Reward_Item();
        for (int i = 0; i < ref_Get_Daily_Bonus.Length; i++)
        {
            Get_Daily_Bonus day = ref_Get_Daily_Bonus[i];
            if (day.bonus_Button.IsAlive()) day.bonus_Button.Interactable = i == current;
            if (day.bonus_day_Text.IsAlive()) day.bonus_day_Text.Value = day.bonus_day_string;
        }
    }

    /// <summary>Claimed days show their claimed picture, the others their normal one.</summary>
    public void changeSprite()
    {
        int current = Get_Reward_Item();
        for (int i = 0; i < ref_Get_Daily_Bonus.Length; i++)
        {
            Get_Daily_Bonus day = ref_Get_Daily_Bonus[i];
            if (ButtonPicture(day) is { } picture) picture.Sprite = i < current ? day.claim_Sprite : day.noraml_Sprite;
            if (i < current && Reward_Image.IsAlive()) Reward_Image.Sprite = day.reward_Sprite;
        }
    }

    /// <summary>Stores the next date as text, then reads it back into <see cref="FutureDate"/>.</summary>
    public void SetDate(DateTime next)
    {
        if (SavedKeys.FutureDate.Read(Prefs).Length == 0)
        {
            CultureInfo culture = Clock.Culture;
            string text = next.ToString(culture);
            // A culture whose general text drops the seconds or can't be read back gets the sortable form instead,
            // so a claim always starts a real wait.
            if (!TryReadDate(text, culture, out DateTime back) || back != next)
            {
                Context.Log.Error($"Daily_Reward: '{text}' doesn't read back in culture '{culture.Name}'; the date is stored in sortable form.");
                text = next.ToString("s", CultureInfo.InvariantCulture);
            }
            SavedKeys.FutureDate.Write(Prefs, text);
        }
        stringFutureDate = SavedKeys.FutureDate.Read(Prefs);
        FutureDate = ReadDate(stringFutureDate);
    }

    /// <summary>On to the next day, back to the first after the last.</summary>
    public void HandlingTheBonuses()
    {
        int current = Get_Reward_Item();
        int n = ref_Get_Daily_Bonus.Length;
        // A stored day outside the row (fewer days than before) would otherwise never match a button again.
        SavedKeys.CurrentItem.Write(Prefs, current >= n - 1 || current < 0 ? 0 : current + 1);
        isrewardClaimed = true;
        RewardHandler();
    }

    /// <summary>The result dialog of a claim attempt.</summary>
    public void RewardHandler()
    {
        SetActive(Reward_Dialouge, true);
        if (isrewardClaimed)
        {
            int quantity = 0;
            item_Type kind = item_Type.Coins;
            if ((uint)button_Clicked_Id < (uint)ref_Get_Daily_Bonus.Length)
            {
                Get_Daily_Bonus day = ref_Get_Daily_Bonus[button_Clicked_Id];
                quantity = day.bonus_Quantity;
                kind = day.selected_Item;
                // The dialog shows what was just claimed, not the picture left from the scene's start.
                if (Reward_Image.IsAlive() && day.reward_Sprite.Length > 0) Reward_Image.Sprite = day.reward_Sprite;
            }
            if (Reward_Image.IsAlive()) Reward_Image.GameObject.SetActive(true);
            SetText(Reward_Text_Heading, "Congratulations");
            SetText(Reward_Text_Description, "You have awarded with " + quantity.ToString(CultureInfo.InvariantCulture) +
                                             " " + UnitOf(kind) + ".Please Come Back Soon. Thanks!");
            isRewardedDialougeActive = false;
        }
        else
        {
            if (Reward_Image.IsAlive()) Reward_Image.GameObject.SetActive(false);
            SetText(Reward_Text_Heading, "Failed");
            SetText(Reward_Text_Description, "Please Wait Till Time Is End. Thanks!");
        }
    }

    private void Act(string name)
    {
        switch (name)
        {
            case "Back":
                SetActive(Daily_Bonus_Dialouge, false);
                SetActive(Cristmiss_Special, false);
                break;
            case "OK":
                SetActive(Reward_Dialouge, false);
                isRewardedDialougeActive = true;
                break;
            case "Santa":
                DesktopDevice.Of(Context).OpenURL(Context.Settings.Get(santa_Link_Setting));
                break;
        }
    }

    /// <summary>Grants the day's quantity by the reward kind's name.</summary>
    public void addInventory(string ItemName)
    {
        if (Game_Controller.Instance().LiveStoreInventory() is not { } wallet)
        {
            Context.Log.Error($"Daily_Reward: no wallet is registered to grant the {ItemName} reward.");
            return;
        }
        int quantity = (uint)button_Clicked_Id < (uint)ref_Get_Daily_Bonus.Length ? ref_Get_Daily_Bonus[button_Clicked_Id].bonus_Quantity : 0;
        switch (ItemName)
        {
            case nameof(item_Type.Coins): wallet.Set_Total_Gold(quantity); break;
            case nameof(item_Type.Cash): wallet.Set_Total_Gems(quantity); break;
            case nameof(item_Type.Medikit): wallet.Set_Madikit(quantity); break;
            // The wallet holds these too; the dialog has just said they were awarded.
            case nameof(item_Type.Gems): wallet.Set_Total_Gems(quantity); break;
            case nameof(item_Type.Armors): wallet.Set_Armor(quantity); break;
            default:
                Context.Log.Error($"Daily_Reward: the wallet holds no {ItemName}; day {button_Clicked_Id} granted nothing.");
                break;
        }
    }

    /// <summary>What the dialog calls the reward: a medkit day doesn't award "coins".</summary>
    public static string UnitOf(item_Type kind) => kind switch
    {
        item_Type.Cash or item_Type.Gems => "gems",
        item_Type.Medikit => "medkits",
        item_Type.Armors => "armor",
        _ => "coins",
    };

    /// <summary>Now plus the hours, to the whole second.</summary>
    public static DateTime NextDate(DateTime now, int hours)
    {
        long ticks = Math.Clamp(now.Ticks + (long)hours * TimeSpan.TicksPerHour, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks - ticks % TimeSpan.TicksPerSecond, now.Kind);
    }

    /// <summary>The stored date; an empty text, or one that can't be read, allows a claim at once.</summary>
    private DateTime ReadDate(string text)
    {
        if (text.Length == 0) return DateTime.MinValue;
        if (TryReadDate(text, Clock.Culture, out DateTime date)) return date;
        Context.Log.Error($"Daily_Reward: the saved date '{text}' can't be read; the reward can be claimed now.");
        return DateTime.MinValue;
    }

    private static bool TryReadDate(string text, CultureInfo culture, out DateTime date) =>
        DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out date) ||
        DateTime.TryParseExact(text, "s", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    private void ShowLabel(string text)
    {
        if (remaining_Time.IsAlive() && !ReferenceEquals(remaining_Time.Value, text)) remaining_Time.Value = text;
    }

    private static Image? ButtonPicture(Get_Daily_Bonus day)
    {
        if (!day.bonus_Button.IsAlive()) return null;
        return day.bonus_Button.TargetGraphic as Image ?? day.bonus_Button.GetComponent<Image>();
    }

    private static void SetText(Text? label, string text)
    {
        if (label.IsAlive()) label.Value = text;
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target.IsAlive()) target.SetActive(active);
    }
}
