/*
 * Checks when the daily reward can be claimed, what it pays and how the wait survives a restart. A
 * claim pays the entry at CurrentItem, advances that index and saves a time 24 hours ahead as text
 * in the clock's culture; loading the stage again reads that text back. Tests that need a
 * particular saved time therefore write it before Load. After moving the clock they step the host,
 * so that the component sees the new time.
 */
using System.Globalization;
using LastFuse.Game.Core;
using LastFuse.Game.Economy;

namespace LastFuse.Game.Tests.Economy;

public class Daily_RewardTests
{
    private const string Panel = "Economy_DailyReward/Daily_Panel";
    private const string Dialog = Panel + "/Reward_Dialouge/Card";
    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>A stage whose saved next claim is <paramref name="waitLeft"/> after the clock, with the panel open.</summary>
    private static EconomyStage OpenWithWait(TimeSpan waitLeft)
    {
        var stage = new EconomyStage();
        // Written before Load, because the component picks the saved time up when the scene
        // starts. EnUs matches the culture EconomyStage gives its clock by default, so the text
        // can be read back.
        SavedKeys.FutureDate.Write(stage.Prefs, (EconomyStage.Start + waitLeft).ToString(EnUs));
        stage.Load();
        stage.Show(Panel);
        stage.Host.Step();
        return stage;
    }

    /// <summary>
    /// The hours shown are the hours part of the wait, not its total: 25 hours is one day and one
    /// hour, so the label reads 1:0:0. Minutes and seconds are not padded with zeros.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 9, "Remaining Time 2:3:9")]
    [InlineData(25, 0, 0, "Remaining Time 1:0:0")]
    public void The_countdown_shows_hours_of_the_day_minutes_and_seconds(int hours, int minutes, int seconds, string label)
    {
        using var stage = OpenWithWait(new TimeSpan(hours, minutes, seconds));

        Assert.Equal(label, stage.Label($"{Panel}/Card/Remaining"));
    }

    /// <summary>
    /// With 0 seconds left the clock equals the saved time and the claim still fails; one second
    /// later it opens. A refused press brings up the dialog too, but without the picture, and gold
    /// and CurrentItem stay at 0.
    /// </summary>
    [Theory]
    [InlineData(3600, "Remaining Time 1:0:0", false)]
    [InlineData(0, "Remaining Time 0:0:0", false)]
    [InlineData(-1, "You Can Claim Reward", true)]
    public void A_day_can_be_claimed_only_strictly_after_the_saved_time(int secondsLeft, string label, bool claims)
    {
        using var stage = OpenWithWait(TimeSpan.FromSeconds(secondsLeft));
        Assert.Equal(label, stage.Label($"{Panel}/Card/Remaining"));

        stage.Click("Day1");

        Assert.Equal(claims ? "Congratulations" : "Failed", stage.Label($"{Dialog}/Heading"));
        Assert.Equal(claims ? "You have awarded with 100 coins.Please Come Back Soon. Thanks!" : "Please Wait Till Time Is End. Thanks!",
            stage.Label($"{Dialog}/Description"));
        Assert.Equal(claims, stage.IsShown($"{Dialog}/Picture"));
        Assert.Equal(claims ? 100 : 0, stage.Gold);
        Assert.Equal(claims ? 1 : 0, SavedKeys.CurrentItem.Read(stage.Prefs));
    }

    [Fact]
    public void Seven_days_are_claimed_in_turn_each_a_day_apart_and_the_row_starts_again()
    {
        using var stage = new EconomyStage().Load();
        stage.Show(Panel);
        stage.Host.Step();

        for (int day = 1; day <= 7; day++)
        {
            Assert.True(stage.IsShown($"{Panel}/Card/Days/Day{day}"));
            stage.Click($"Day{day}");
            Assert.Equal("Congratulations", stage.Label($"{Dialog}/Heading"));
            // After a claim CurrentItem already points at the next day: day 1 leaves 1, day 6
            // leaves 6, and day 7 wraps to 0.
            Assert.Equal(day % 7, SavedKeys.CurrentItem.Read(stage.Prefs));
            stage.Click($"{Dialog}/OK");
            // Exactly 24 hours would still be refused, since the clock has to be past the saved
            // time; the extra second gets it there.
            stage.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
            stage.Host.Step();
        }

        // Five claims pay gold, 2100 together, and two pay gems, 15 together, which accounts for
        // the seven days.
        Assert.Equal(100 + 200 + 300 + 500 + 1000, stage.Gold);
        Assert.Equal(5 + 10, SavedKeys.Gems.Read(stage.Prefs));
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void A_second_press_before_the_dialog_closes_pays_nothing()
    {
        using var stage = new EconomyStage().Load();
        stage.Host.Step();

        // No frame runs between the two calls, so the first must close the claim itself before it
        // returns and can't leave that to the next step.
        stage.Daily.StartCounter(24);
        stage.Daily.StartCounter(24);

        Assert.Equal(100, stage.Gold);
        Assert.Equal(1, SavedKeys.CurrentItem.Read(stage.Prefs));
        Assert.Equal("Failed", stage.Label($"{Dialog}/Heading"));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void A_claim_saves_the_next_time_as_the_cultures_date_text_and_the_next_run_waits_for_it(string cultureName)
    {
        CultureInfo culture = CultureInfo.GetCultureInfo(cultureName);
        using var stage = new EconomyStage(culture).Load();
        // The 750 ms are there to be lost: the date text holds whole seconds, so the time read
        // back is 09:30:00 on the next day, not 09:30:00.750.
        stage.Clock.Now = EconomyStage.Start.AddMilliseconds(750);
        stage.Host.Step();
        DateTime next = EconomyStage.Start.AddHours(24);

        stage.Daily.StartCounter(24);
        // This second Load is the next run, so FutureDate below comes from the saved text and not
        // from what the claiming component held in memory.
        stage.Load();
        stage.Host.Step();

        Assert.Equal(next.ToString(culture), SavedKeys.FutureDate.Read(stage.Prefs));
        Assert.Equal(next, stage.Daily.FutureDate);
        Assert.False(stage.Daily.canClaimReward);
        Assert.Empty(stage.Host.Errors);
    }

    [Fact]
    public void A_culture_whose_date_text_drops_the_seconds_still_starts_a_wait_to_the_second()
    {
        // GetCultureInfo returns a read-only culture, so it is cloned before its pattern is
        // changed. With HH:mm, the text for 09:30:42 says just 09:30.
        var coarse = (CultureInfo)EnUs.Clone();
        coarse.DateTimeFormat.LongTimePattern = "HH:mm";
        using var stage = new EconomyStage(coarse).Load();
        stage.Clock.Now = EconomyStage.Start.AddSeconds(42);
        stage.Host.Step();

        stage.Daily.StartCounter(24);
        stage.Load();
        stage.Host.Step();

        // The 42 seconds survive the reload although the culture's text can't hold them, and the
        // single error shows that the mismatch was noticed.
        Assert.Equal(EconomyStage.Start.AddHours(24).AddSeconds(42), stage.Daily.FutureDate);
        Assert.False(stage.Daily.canClaimReward);
        Assert.Single(stage.Host.Errors, e => e.Contains("doesn't read back", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unreadable text must not lock the player out: the claim opens, and one error is logged so
    /// that the bad value leaves a trace.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("the 32nd of Smarch", true)]
    public void With_no_saved_time_or_an_unreadable_one_the_first_claim_is_open(string saved, bool logged)
    {
        using var stage = new EconomyStage();
        SavedKeys.FutureDate.Write(stage.Prefs, saved);
        stage.Load();
        stage.Host.Step();

        Assert.True(stage.Daily.canClaimReward);
        Assert.Equal(logged ? 1 : 0, stage.Host.Errors.Count(e => e.Contains("can't be read", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Cash and Gems both go to the Gems counter and share its unit text.
    /// </summary>
    [Theory]
    [InlineData(item_Type.Coins, "Gold", "coins")]
    [InlineData(item_Type.Cash, "Gems", "gems")]
    [InlineData(item_Type.Gems, "Gems", "gems")]
    [InlineData(item_Type.Medikit, "Madikit", "medkits")]
    [InlineData(item_Type.Armors, "Armor", "armor")]
    public void A_days_reward_goes_to_the_wallet_counter_of_its_kind(item_Type kind, string key, string unit)
    {
        using var stage = new EconomyStage().Load();
        stage.Host.Step();
        // Entry 0 is the one paid, as nothing has been claimed yet in this store.
        stage.Daily.ref_Get_Daily_Bonus[0].selected_Item = kind;
        stage.Daily.ref_Get_Daily_Bonus[0].bonus_Quantity = 7;
        // Read after Load, because the first run already grants a medkit: in the Medikit row the
        // counter goes from 1 to 8.
        int before = SavedKeys.StoreCategory(key).Read(stage.Prefs);

        stage.Daily.StartCounter(24);

        Assert.Equal(before + 7, SavedKeys.StoreCategory(key).Read(stage.Prefs));
        Assert.Equal($"You have awarded with 7 {unit}.Please Come Back Soon. Thanks!", stage.Label($"{Dialog}/Description"));
    }
}
