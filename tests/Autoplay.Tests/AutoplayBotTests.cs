/*
 * Plays the shipped missions with the scripted player and checks its report against the game's own
 * state. xUnit builds a new instance of the class for each case, so each starts from its own
 * freshly reset game and empty store. A test first writes saved values or key bindings, then calls
 * Play, which enters the level and steps the host until the bot has a result. Conditions that need
 * a running mission go in through the callback, which fires once the HUD is up.
 */
using LastFuse.Engine.Input;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Packages.Player;

namespace LastFuse.Autoplay.Tests;

/// <summary>The scripted player on the shipped missions, headless, from a fresh save: what it wins and what it reports.</summary>
public sealed class AutoplayBotTests : IDisposable
{
    private readonly ShippedGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Wins_level_1_of_the_mission_and_reports_what_the_HUD_and_its_own_hands_counted(int mission)
    {
        // The seed follows the mission number, so each case repeats the same run every time.
        var bot = new AutoplayBot(game.Context, new AutoplaySettings { Seed = mission });
        // Five medkits from the store, as a player who has shopped once: with a fresh save's single one a few runs
        // in a hundred lose the firefight round the site.
        SavedKeys.Madikit.Write(game.Context.Prefs, 5);

        AutoplayResult result = game.Play(bot, mission, 1);

        Assert.True(result.Outcome == AutoplayOutcome.Complete, result.ToString());
        Assert.Equal((mission, 1), (result.Mission, result.Level));
        Assert.True(game.Context.Objects.Find("CompletePanel") is { ActiveInHierarchy: true }, "it stops at the complete panel");
        // The kill counter is static and Dispose resets the process state, so the comparison has
        // to happen inside the test.
        Assert.Equal(GameController.enemyDeathCounter, result.TerroristsDown);
        // A win needs at least one second on the clock; the exploded case below reports -1
        // instead.
        Assert.InRange(result.BombSecondsLeft, 1, Game_Controller.Instance().ref_gameController!.ref_bomb_DefaultValue);
        // A lower bound only, since missed shots and enemies that take several hits push the count
        // above the kills.
        Assert.True(result.Shots >= result.TerroristsDown, result.ToString());
        Assert.True(SavedKeys.Gold.Read(game.Context.Prefs) > 0, "the win paid its reward");
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void With_the_controls_rebound_it_presses_the_new_keys_and_still_wins()
    {
        InputBindings bindings = InputBindings.Of(game.Context);
        bindings.Rebind(InputAction.MoveForward, InputBinding.OfKey(Key.Up));
        bindings.Rebind(InputAction.Fire, InputBinding.OfMouse(MouseButton.Right));
        bindings.Rebind(InputAction.Defuse, InputBinding.OfKey(Key.F));
        bindings.Rebind(InputAction.Start, InputBinding.OfKey(Key.Space));
        SavedKeys.Madikit.Write(game.Context.Prefs, 5);
        // Built after the rebinding and with default settings, so the new keys are already in
        // place when it plays.
        var bot = new AutoplayBot(game.Context);

        AutoplayResult result = game.Play(bot, 1, 1);

        Assert.True(result.Outcome == AutoplayOutcome.Complete, result.ToString());
        Assert.True(result.Shots > 0, result.ToString());
    }

    [Fact]
    public void A_player_who_cannot_walk_stays_at_the_spawn_and_reports_the_bomb_going_off()
    {
        var bot = new AutoplayBot(game.Context);

        // Switching the motor off leaves the bot running but unable to reach the bomb, so the
        // timer decides the mission.
        AutoplayResult result = game.Play(bot, 1, 1, inMission: context => PlayerRig.Find(context)!.GetComponent<PlayerMotor>()!.Enabled = false);

        Assert.True(result.Outcome == AutoplayOutcome.Failed, result.ToString());
        Assert.Equal("bomb exploded", result.Reason);
        Assert.Equal(-1, result.BombSecondsLeft);
        Assert.EndsWith(", reason: bomb exploded", result.ToString());
    }

    [Fact]
    public void A_player_on_his_last_health_with_no_medkit_reports_the_health_bar_running_out()
    {
        var bot = new AutoplayBot(game.Context);
        // A fresh save holds one medkit, so zero has to be written or the bot could heal itself.
        SavedKeys.Madikit.Write(game.Context.Prefs, 0);

        AutoplayResult result = game.Play(bot, 1, 1, inMission: context =>
        {
            // Set from the callback because the health bar is reachable only once the mission is
            // up. A sliver is left rather than zero, so that enemy hits have to finish it.
            Game_Controller.Instance().ref_gameController!.player_Health!.FillAmount = 0.12f;
        });

        Assert.True(result.Outcome == AutoplayOutcome.Failed, result.ToString());
        Assert.Equal("health empty", result.Reason);
        Assert.Equal(0, result.MedkitsUsed);
        // At least one hit proves that the bar was emptied by the fight and not by the setup
        // above.
        Assert.True(result.HitsTaken >= 1, result.ToString());
    }
}
