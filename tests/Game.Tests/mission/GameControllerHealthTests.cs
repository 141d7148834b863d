/*
 * Covers the player's health: how much a hit takes from the bar, when the level fails, what a
 * medkit gives back, and the maximum health handed to the rig's DamageHandler. The bar runs from 0
 * to 1 and damage is given in hundredths of it, so tests set FillAmount directly and compare it
 * after a call. Medkits are counted in the "Madikit" preference, which the tests set before set-up
 * where they need a stock.
 */
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Core;
using LastFuse.Packages.Combat;

namespace LastFuse.Game.Tests.Mission;

public sealed class GameControllerHealthTests
{
    /// <summary>
    /// Outside the zone a hit of 3 takes 0.03 and anything from 25 up takes 0.25. Inside, the loss
    /// is 0.4 whatever the size, so even a hit of 3 costs that much.
    /// </summary>
    [Theory]
    [InlineData(40f, false, 0.25f)]
    [InlineData(25f, false, 0.25f)]
    [InlineData(3f, false, 0.03f)]
    [InlineData(3f, true, 0.4f)]
    [InlineData(40f, true, 0.4f)]
    // A negative or broken amount must not heal.
    [InlineData(-10f, false, 0f)]
    [InlineData(float.NaN, false, 0f)]
    public void One_hit_takes_its_damage_capped_at_25_or_0_4_while_defusing(float damage, bool inZone, float loss)
    {
        using var m = new MissionFixture();
        m.Start(1);
        m.HealthBar.FillAmount = 0.9f;
        // The controller takes the hint being active as the sign of defusing, so switching the
        // object on is enough and the player need not move.
        m.Display.helpingHand!.SetActive(inZone);

        m.Controller.Damge_Player_Health(damage);

        Assert.Equal(0.9f - loss, m.HealthBar.FillAmount, 4);
        Assert.Empty(m.Hud.Failed);
    }

    /// <summary>
    /// Hits of 25 leave 0.75, 0.5, 0.25 and 0, so the fourth fails the level. In the zone they
    /// leave 0.6 and 0.2, and the third would go below zero but stops at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 25f, 4)]
    [InlineData(true, 3f, 3)]
    public void From_a_full_bar_the_level_fails_at_the_hit_that_takes_it_below_a_tenth(bool inZone, float damage, int fatalHit)
    {
        using var m = new MissionFixture();
        m.Start(1);
        m.Display.helpingHand!.SetActive(inZone);

        for (int hit = 1; hit < fatalHit; hit++)
        {
            m.Controller.Damge_Player_Health(damage);
            Assert.Empty(m.Hud.Failed);
        }
        m.Controller.Damge_Player_Health(damage);
        Assert.Equal(0f, m.HealthBar.FillAmount, 4);
        Assert.Single(m.Hud.Failed);

        // Every further hit asks for the failed panel again.
        m.Controller.Damge_Player_Health(damage);
        Assert.Equal(2, m.Hud.Failed.Count);
    }

    [Fact]
    public void A_medkit_at_full_health_only_clicks_and_one_at_0_8_fills_the_bar()
    {
        using var m = new MissionFixture();
        m.Game.Prefs.SetInt("Madikit", 2);
        m.Start(1);

        m.Controller.Consume_MediKit();
        Assert.Equal(2, m.Game.Prefs.GetInt("Madikit"));
        Assert.Equal([nameof(FakeSoundDirector._BtnSound)], m.Director.Calls);

        // A medkit adds 0.5, so 0.8 would become 1.3 and is held at 1.
        m.HealthBar.FillAmount = 0.8f;
        m.Controller.Consume_MediKit();
        Assert.Equal(1f, m.HealthBar.FillAmount);
        Assert.Equal(1, m.Game.Prefs.GetInt("Madikit"));
        Assert.Equal("1", m.Controller.Medikit_Cont!.Value);

        // With none in stock the call must leave the bar alone, even though it is low.
        m.Game.Prefs.SetInt("Madikit", 0);
        m.HealthBar.FillAmount = 0.3f;
        m.Controller.Consume_MediKit();
        Assert.Equal(0.3f, m.HealthBar.FillAmount);
    }

    [Fact]
    public void Without_a_director_the_medkit_still_heals()
    {
        using var m = new MissionFixture(director: false);
        m.Game.Prefs.SetInt("Madikit", 1);
        m.Start(1);
        m.HealthBar.FillAmount = 0.2f;

        m.Controller.Consume_MediKit();

        Assert.Equal(0.7f, m.HealthBar.FillAmount, 4);
        Assert.Equal(0, m.Game.Prefs.GetInt("Madikit"));
    }

    [Fact]
    public void Two_level_set_ups_in_one_process_add_the_medkit_bonus_twice()
    {
        using var m = new MissionFixture(walletMedkits: 2);
        m.Start(1);
        Assert.Equal(30f, m.Rig.GetComponent<DamageHandler>()!.MaxHealth);

        m.Game.Load(MissionFixture.SceneName);
        m.Start(2);
        // heathMultiplier is static and outlives the scene load, so the second set-up adds its 10
        // to the 30 left by the first instead of starting again from 20.
        Assert.Equal(40f, m.Rig.GetComponent<DamageHandler>()!.MaxHealth);
        Assert.Equal(40, GameController.heathMultiplier);
    }

    [Fact]
    public void Without_a_wallet_the_maximum_health_is_still_handed_to_the_rig()
    {
        using var m = new MissionFixture();
        m.Start(1);
        Assert.Equal(20f, m.Rig.GetComponent<DamageHandler>()!.MaxHealth);
    }
}
