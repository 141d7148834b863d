/*
 * Covers defusing the bomb: the hint in the zone, the bar that fills once started, and how the
 * defuse and the kill count together complete a level. Each test starts from Counting, which gives
 * a mission with a running countdown, then moves the player and steps frames. The bar and the zone
 * are separate: the bar fills wherever the player stands, but passing 0.9 defuses only inside the
 * zone. Results are read from the display, the zone, the fake director's calls and the completions
 * recorded by the HUD.
 */
using LastFuse.Engine;
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Mission;

public sealed class DefuseTests
{
    /// <summary>
    /// Returns a started mission whose bomb already counts down from 100 s; the caller owns it and
    /// must dispose it. Calls is cleared last, so a test that compares the whole list sees only the
    /// sounds of its own steps.
    /// </summary>
    private static MissionFixture Counting(int level = 1)
    {
        var m = new MissionFixture(groups: 4);
        m.Start(level);
        m.Controller.ref_bombTimer = 100f;
        m.Controller.activate_Bomb();
        m.Director.Calls.Clear();
        return m;
    }

    [Fact]
    public void The_hint_shows_while_the_player_is_in_the_zone()
    {
        using var m = Counting();
        GameObject hint = m.Display.helpingHand!;

        m.MovePlayerTo(MissionFixture.ZoneCentre);
        Assert.True(hint.ActiveSelf);

        m.MovePlayerTo(MissionFixture.FarAway);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_bar_that_passes_0_9_outside_the_zone_resets_at_full_and_must_be_started_again()
    {
        using var m = Counting();
        GameObject container = m.Object("DefuseBar");

        m.Display.show_helpingLoader();
        m.Game.Host.Step();
        Assert.Equal("Bomb Defusing : 5 %", m.Display.ref_healing!.Value);
        m.RunDefuseBar();

        Assert.False(container.ActiveSelf);
        Assert.Equal(0f, m.Display.helping_Loader!.FillAmount);
        // The reset empties the fill but not the text, so the label still reads 100 % over an
        // empty bar.
        Assert.Equal("Bomb Defusing : 100 %", m.Display.ref_healing.Value);
        Assert.False(m.Zone.is_Bomb_defuse);

        // Walking in afterwards does not defuse: the bar is empty and hidden.
        m.MovePlayerTo(MissionFixture.ZoneCentre);
        m.StepSeconds(1f);
        Assert.False(m.Zone.is_Bomb_defuse);
        Assert.Empty(m.Hud.Completed);
        Assert.True(m.Controller.ref_bombTimer < 100f);
    }

    [Fact]
    public void Passing_0_9_inside_the_zone_defuses_with_no_kills_stops_the_countdown_and_removes_the_zone()
    {
        using var m = Counting();
        m.MovePlayerTo(MissionFixture.ZoneCentre);

        m.Display.show_helpingLoader();
        // Stepping stops in the frame that sets the flag, which catches the fill between 0.9 and 1
        // before the bar can run on to its reset.
        m.Game.Host.StepUntil(() => m.Zone.is_Bomb_defuse, 100);

        Assert.True(m.Zone.is_Bomb_defuse);
        Assert.InRange(m.Display.helping_Loader!.FillAmount, 0.9f, 1f);
        Assert.Equal([nameof(FakeSoundDirector.ref_bomb_Difused)], m.Director.Calls);
        Assert.Single(m.Hud.Completed);
        Assert.Equal(0, GameController.enemyDeathCounter);

        m.Game.Host.Step();
        Assert.False(m.Display.helpingHand!.ActiveSelf);
        Assert.Equal(GameController.DefusedMessage, m.BombLabel);
        float left = m.Controller.ref_bombTimer;

        // The zone's whole object goes after its delay; the countdown stays stopped and nothing completes twice.
        LookAtPlayer zone = m.Zone;
        m.StepSeconds(MissionFixture.ZoneDestroyTime + 0.1f);
        Assert.False(zone.IsAlive());
        Assert.Equal(0, m.Game.CountLive("BombSite"));
        m.StepSeconds(3f);
        Assert.Equal(left, m.Controller.ref_bombTimer);
        Assert.Equal(GameController.DefusedMessage, m.BombLabel);
        // The active flag stays set after a defuse, so it can't be used to tell whether the bomb
        // is still a threat; is_Bomb_defuse tells that.
        Assert.True(m.Controller.isBombAcive);
        Assert.Single(m.Hud.Completed);
    }

    [Fact]
    public void Leaving_the_zone_hides_the_hint_but_the_bar_fills_on_until_it_resets()
    {
        using var m = Counting();
        m.MovePlayerTo(MissionFixture.ZoneCentre);
        m.Display.show_helpingLoader();
        m.Game.Host.Step(3);

        m.MovePlayerTo(MissionFixture.FarAway);
        Assert.False(m.Display.helpingHand!.ActiveSelf);
        // The fill is sampled after the player has left, so the growth in the next frame happens
        // wholly outside the zone.
        float fill = m.Display.helping_Loader!.FillAmount;
        m.Game.Host.Step();
        Assert.True(m.Display.helping_Loader.FillAmount > fill);

        m.RunDefuseBar();
        Assert.False(m.Zone.is_Bomb_defuse);
    }

    [Fact]
    public void A_kill_at_the_required_count_before_the_defuse_does_not_complete_the_level_the_defuse_does()
    {
        using var m = Counting(level: 1);
        // Level 1 with four groups requires four kills, so this loop reaches the count while the
        // bomb is still live.
        for (int i = 0; i < 4; i++) m.Kill();
        Assert.Equal(4, GameController.enemyDeathCounter);
        Assert.Empty(m.Hud.Completed);

        m.MovePlayerTo(MissionFixture.ZoneCentre);
        m.RunDefuseBar();

        Assert.Single(m.Hud.Completed);
    }

    [Fact]
    public void After_the_defuse_a_kill_at_the_required_count_completes_again_until_the_zone_is_gone()
    {
        using var m = Counting(level: 1);
        m.MovePlayerTo(MissionFixture.ZoneCentre);
        m.RunDefuseBar();
        Assert.Single(m.Hud.Completed);

        // The defuse gave the first completion with no kills. Kills one to three add nothing, the
        // fourth meets the required count and gives the second, and the fifth, after the zone is
        // destroyed, gives none.
        for (int i = 0; i < 3; i++) m.Kill();
        Assert.Single(m.Hud.Completed);
        m.Kill();
        Assert.Equal(2, m.Hud.Completed.Count);

        m.StepSeconds(MissionFixture.ZoneDestroyTime + 0.1f);
        m.Kill();
        Assert.Equal(2, m.Hud.Completed.Count);
    }
}
