/*
 * Checks how a hit box turns damage into its soldier's death: the delay, the kill count, the score
 * and the death voice. Stage comes first in each test, because the scene builder inside it fills
 * the fields that the tests read. Damage then arrives from a bullet or a direct call, and the host
 * is stepped until the death delay has run out. The kill counter and the score flag are static
 * members of GameController, so the expected values hold only when a test starts with them
 * cleared.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Game.Actors;
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Core;
using LastFuse.Packages.Combat;

namespace LastFuse.Game.Tests.Actors;

public class DamageHandlerTests : IDisposable
{
    private readonly GameTestHost game = new();
    private FakeSoundDirector voices = null!;
    private GameController mission = null!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Counts recorded calls by method name; nameof keeps the match when the fake's method is
    /// renamed.
    /// </summary>
    private int DeathVoices => voices.Calls.Count(c => c == nameof(FakeSoundDirector.playDeathVoice));

    private EnemyController soldier = null!;
    private Game.Actors.DamageHandler handler = null!;

    /// <summary>Loads a yard with the player, a registered mission, a voice director and one soldier with his hit box.</summary>
    private void Stage(string soldierName = "Rifle_Terrorist(Clone)", float health = 10f, float minDelay = 0f, float maxDelay = 0f,
        bool linked = true)
    {
        game.WithScene("Yard", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Player(ctx, new Vector3(0f, 0f, 10f));
            mission = ActorStage.Mission(ctx);
            voices = new GameObject(ctx, "Voices").AddComponent<FakeSoundDirector>();
            soldier = ActorStage.Soldier(ctx, Vector3.Zero, soldierName, points: [ActorStage.Point(ctx, "Hide", new Vector3(5f, 0f, 0f))]);
            handler = ActorStage.HitBox(soldier, health, minDelay, maxDelay);
            // Without the link the hit box can still lose its health, but it has no soldier to
            // kill.
            if (!linked) handler.EnemySoldier = null;
        });
        game.Load("Yard");
    }

    /// <summary>
    /// One frame plus 0.35 s is still short of the lower bound of 0.4 s, and a further 0.3 s is
    /// past the upper bound of 0.6 s, so both sets of checks hold whichever delay between the
    /// bounds applies.
    /// </summary>
    [Fact]
    public void A_fatal_bullet_kills_after_the_death_delay_and_then_the_gun_stops_at_once()
    {
        Stage(health: 10f, minDelay: 0.4f, maxDelay: 0.6f);

        // The player's bullet, from in front of him, well past his health.
        var shot = new GameObject(game.Context, "Shot");
        shot.Transform.Position = new Vector3(0f, 1f, 5f);
        shot.Transform.LookAt(new Vector3(0f, 1f, 0f));
        shot.AddComponent(new Game.Actors.HitscanBullet { Damage = 50f, IgnoreLocalPlayer = true });
        game.Host.Step();
        Assert.True(handler.CurrentHealth <= 0f);

        game.Host.StepSeconds(0.35f);
        Assert.True(soldier.isAlive);
        Assert.True(soldier.gunAI!.ActiveSelf);
        Assert.Equal(0, GameController.enemyDeathCounter);

        game.Host.StepSeconds(0.3f);
        Assert.False(soldier.isAlive);
        Assert.False(soldier.gunAI.ActiveSelf);
        Assert.Equal(1, GameController.enemyDeathCounter);
        Assert.Equal((20, 1), (mission.score, DeathVoices));
        Assert.False(handler.GameObject.IsAlive());
    }

    /// <summary>
    /// The idle soldier dies with a voice but adds no kill, and addScore stays set; the unlinked
    /// box changes nothing at all. Only the first row raises the counter and ends with addScore
    /// cleared.
    /// </summary>
    [Theory]
    [InlineData("Rifle_Terrorist(Clone)", true, 1, 1, false)]
    [InlineData(SceneNames.IdleTerrorist, true, 0, 1, true)]
    [InlineData("Rifle_Terrorist(Clone)", false, 0, 0, true)]
    public void A_death_counts_the_kill_only_for_a_soldier_of_the_waves(string rootName, bool linked, int kills, int voicesPlayed, bool scorePending)
    {
        Stage(rootName, linked: linked);

        handler.Damage(100f);
        game.Host.Step(2);

        Assert.Equal(kills, GameController.enemyDeathCounter);
        Assert.Equal(voicesPlayed, DeathVoices);
        Assert.Equal(scorePending, GameController.addScore);
        Assert.Equal(!linked, soldier.isAlive);
    }

    [Fact]
    public void Damage_after_health_has_run_out_is_ignored_and_a_soldier_is_counted_once()
    {
        Stage(health: 10f, minDelay: 0.2f, maxDelay: 0.2f);
        Game.Actors.DamageHandler body = handler;
        // A second hit box on the same soldier, dying a little later.
        var head = new Game.Actors.DamageHandler { MaxHealth = 1f, MinDeathDelay = 0.5f, MaxDeathDelay = 0.5f, EnemySoldier = soldier.GameObject };
        GameObject headBox = ActorStage.Child(game.Context, soldier.GameObject, "Head", new Vector3(0f, 1.7f, 0f));
        headBox.AddComponent(head);
        game.Host.Step();

        // The first hit takes 10 of 10 health. The second goes through the DamageRecord overload
        // and must leave health at 0, not -10. The head dies at 0.5 s, when the body has already
        // killed the soldier at 0.2 s, so the score stays 20 instead of reaching 40.
        body.Damage(10f);
        body.Damage(new DamageRecord(10f));
        Assert.Equal(0f, body.CurrentHealth);
        head.Damage(5f);
        game.Host.StepSeconds(1f);

        Assert.Equal(1, GameController.enemyDeathCounter);
        Assert.Equal(1, DeathVoices);
        Assert.Equal(20, mission.score);
    }
}
