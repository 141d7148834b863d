/*
 * Checks how a `DamageHandler` loses health, dies and comes back. Most tests get a fresh world and
 * a ready target at height 2 from `Handler`, send damage straight to it, and step time past the
 * death delay; the collision test builds its own falling crate. Death is judged by whether the
 * object is alive and by what it leaves behind: a fallen copy, a sound, or, with a `Respawner`, an
 * object that is only switched off.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.TestSupport;
using LastFuse.Packages.Combat;

namespace LastFuse.Packages.Tests.Combat;

public class DamageHandlerTests
{
    private static (RigFixture F, DamageHandler Handler) Handler(string name = "Target", float health = 10f, float minDelay = 0.5f, float maxDelay = 1f)
    {
        var f = new RigFixture();
        var go = new GameObject(f.Context, name);
        go.Transform.Position = new Vector3(0, 2, 0);
        // The settings are filled in before the component is attached, so its start-up code
        // already sees them. The null entry among the spawn objects is deliberate: death must skip
        // it and still spawn the other.
        var handler = (DamageHandler)go.AddComponent(new DamageHandler
        {
            MaxHealth = health,
            MinDeathDelay = minDelay,
            MaxDeathDelay = maxDelay,
            DeathSpawnObjects = [null, f.Template("RangeTargetFallen")],
        });
        f.Step();
        return (f, handler);
    }

    /// <summary>
    /// Spawned copies carry the template's name plus "(Clone)", so callers have to ask for the full
    /// name; the template itself is not matched.
    /// </summary>
    private static int Count(RigFixture f, string name) => f.Context.Objects.All.Count(o => o.IsAlive() && o.Name == name);

    [Fact]
    public void A_fatal_hit_kills_after_the_death_delay_not_at_once_and_later_hits_are_ignored()
    {
        var (f, handler) = Handler();
        handler.GameObject.AddComponent<AudioSource>();
        handler.DeathSound = AudioClip.Silent("death", 0.5f);
        handler.Damage(new DamageRecord(25f));
        handler.Damage(25f);

        f.Seconds(0.45f);
        Assert.True(handler.IsAlive());
        // 10 - 25 = -15. Had the second hit counted, this would be -40.
        Assert.Equal(-15f, handler.CurrentHealth);

        // The total is now 1.05 s, past the longest delay of 1 s, while the check at 0.45 s came
        // before the shortest of 0.5 s. The test thus holds for any delay drawn between them.
        f.Seconds(0.6f);
        Assert.False(handler.IsAlive());
        Assert.Equal(1, Count(f, "RangeTargetFallen(Clone)"));
        GameObject fallen = f.Context.Objects.Find("RangeTargetFallen(Clone)")!;
        Assert.Equal(2f - DamageHandler.DeathSpawnDrop, fallen.Transform.Position.Y, 0.001f);

        // Heard once, from a stand-in that outlives the object for the length of the sound.
        Assert.Single(f.Host.PlayedSounds(), p => p.Clip == "death");
        Assert.NotNull(f.Context.Objects.Find("DeathSound"));
        f.Seconds(0.7f);
        Assert.Null(f.Context.Objects.Find("DeathSound"));
    }

    [Theory]
    [InlineData(0.5f, 10f, 50f, false)] // a hard landing hurts
    [InlineData(0.5f, 10f, 5f, true)]   // and one that would empty the health kills at once
    [InlineData(5f, 10f, 50f, false)]   // under the threshold nothing happens
    [InlineData(0.5f, 0f, 50f, false)]  // the standard multiplier of 0 takes nothing
    public void A_collision_hurts_by_its_speed_above_the_threshold(float threshold, float multiplier, float health, bool diesAtOnce)
    {
        var f = new RigFixture();
        f.Ground();
        var crate = new GameObject(f.Context, "Crate");
        crate.Transform.Position = new Vector3(0, 6, 0);
        crate.AddComponent(new Engine.Physics.BoxCollider());
        crate.AddComponent(new Engine.Physics.Rigidbody());
        // Both death delays are 5 s, so a crate that is gone soon after landing can't have died
        // the ordinary, delayed way.
        var handler = (DamageHandler)crate.AddComponent(new DamageHandler
        {
            MaxHealth = health, ImpactDamageThreshold = threshold, ImpactDamageMultiplier = multiplier, MinDeathDelay = 5f, MaxDeathDelay = 5f,
        });

        // The alive check comes first so that the position of a destroyed crate is not read; a
        // crate killed by the landing also counts as landed.
        bool landed = f.Host.StepUntil(() => !crate.IsAlive() || crate.Transform.Position.Y < 0.6f, 200);
        f.Step(3);

        Assert.True(landed);
        // The limit of 1 merely separates the rows with a threshold of 0.5 from the one with 5; it
        // is not a value the handler knows.
        bool hurts = multiplier > 0f && threshold < 1f;
        Assert.Equal(diesAtOnce, !crate.IsAlive());
        if (!diesAtOnce) Assert.Equal(hurts, handler.CurrentHealth < health);
    }

    [Fact]
    public void Health_never_rises_above_its_maximum()
    {
        var (_, handler) = Handler(health: 10f);
        // Negative damage heals, here by far more than is missing, so the result shows the cap at
        // `MaxHealth`.
        handler.Damage(-50f);
        Assert.Equal(10f, handler.CurrentHealth);
    }

    [Fact]
    public void The_player_takes_damage_but_never_dies_of_it()
    {
        // The object's name is what spares it. With both delays at 0, any other target would be
        // gone long before the 2 s are over.
        var (f, handler) = Handler(name: "PlayerController", minDelay: 0f, maxDelay: 0f);
        handler.Damage(1000f);
        f.Seconds(2f);

        Assert.True(handler.IsAlive());
        Assert.True(handler.CurrentHealth <= 0f);
        Assert.Equal(0, Count(f, "RangeTargetFallen(Clone)"));
    }

    [Fact]
    public void Insta_kill_dies_the_same_frame()
    {
        var (f, handler) = Handler();
        handler.m_InstaKill = true;
        handler.Damage(100f);
        // The handler keeps its usual delay of 0.5 to 1 s, so dying within one step shows that the
        // flag bypasses it. The flag is also cleared, so it serves for one death only.
        f.Step();

        Assert.False(handler.IsAlive());
        Assert.False(handler.m_InstaKill);
    }

    [Fact]
    public void A_respawner_brings_the_object_back_where_it_was_at_full_health()
    {
        var (f, handler) = Handler(minDelay: 0f, maxDelay: 0f);
        handler.GameObject.AddComponent(new Respawner { RespawnDelay = 2f });
        handler.Transform.Position = new Vector3(0, 2, 0);
        handler.Damage(100f);
        f.Step(2);
        // With a respawner attached, death switches the object off instead of destroying it, so
        // the same handler can be checked again after the return.
        Assert.True(handler.IsAlive());
        Assert.False(handler.GameObject.ActiveSelf);

        // Checks at 1.9 s and 2.1 s after the switch-off bracket the respawn delay of 2 s.
        f.Seconds(1.9f);
        Assert.False(handler.GameObject.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(handler.GameObject.ActiveSelf);
        Assert.Equal(handler.MaxHealth, handler.CurrentHealth);
        Assert.Equal(new Vector3(0, 2, 0), handler.Transform.Position);
    }
}
