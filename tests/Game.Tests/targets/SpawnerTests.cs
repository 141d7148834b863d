/*
 * Checks when, where and how many copies a spawner drops. Stage builds a yard with one spawner,
 * applies the test's settings and loads the scene; the tests then step time and count the copies
 * through Drops. Most timing checks stop just before and just after a drop is due, as the host
 * advances in whole frames. The limit is on live, active objects with the counted tag, whoever
 * made them, and not on the spawner's own copies.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Rendering;
using LastFuse.Game.Actors.Targets;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Targets;

public class SpawnerTests : IDisposable
{
    /// <summary>
    /// Away from the origin on each axis, so a copy placed relative to the world instead of the
    /// spawner would show up in the offsets.
    /// </summary>
    private static readonly Vector3 Place = new(10f, 1f, -4f);

    private readonly GameTestHost game = new();
    private Spawner spawner = null!;
    private MeshRenderer marker = null!;

    public void Dispose() => game.Dispose();

    /// <summary>A yard with a spawner of the given settings dropping a plain template, tagged as given.</summary>
    private void Stage(Action<Spawner> set, string dropTag = Spawner.CountedTag, bool withTemplate = true)
    {
        game.WithScene("Yard", (ctx, _) =>
        {
            var o = new GameObject(ctx, "Spawner");
            o.Transform.Position = Place;
            // The spawner is turned so that the tests can tell that copies take no rotation from
            // it and that the square of spots stays in line with the world axes.
            o.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, 70f, 0f));
            marker = o.AddComponent<MeshRenderer>();
            spawner = o.AddComponent<Spawner>();
            // The template is assigned before the test's settings are applied, so a test can put
            // its own in its place.
            if (withTemplate)
            {
                var drop = GameObject.CreateTemplate(ctx, "Drop");
                drop.Tag = dropTag;
                spawner.ObjectSpawn = drop;
            }
            set(spawner);
        });
        game.Load("Yard");
    }

    /// <summary>
    /// Goes by the name a copy gets, so the template itself, named plain "Drop", is not counted.
    /// </summary>
    private List<GameObject> Drops() => game.Context.Objects.All.Where(o => o.IsAlive() && o.Name == "Drop(Clone)").ToList();

    [Fact]
    public void The_first_drop_comes_20_seconds_into_the_scene_however_long_the_game_ran_before()
    {
        // Runs 45 seconds in another scene first: a timer that used the whole game's time would be
        // overdue at once in the yard.
        game.WithScene("Menu", (_, _) => { });
        game.Load("Menu");
        game.Host.StepSeconds(45f);
        Stage(s => s.ObjectCount = 10);

        Assert.Equal(20f, spawner.TimeSpawn);
        Assert.False(marker.Enabled);
        // At 60 frames a second, 20 seconds are 1200 frames. After 1198 nothing may have dropped;
        // two more reach the moment.
        game.Host.Step(1198);
        Assert.Empty(Drops());
        game.Host.Step(2);
        Assert.Single(Drops());
        Assert.InRange(spawner.timeSpawnTemp, 19.99f, 20.02f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-2)]
    public void Copies_fall_from_20_above_a_spot_of_the_square_unturned_and_evenly_scaled_5_to_19(int radiun)
    {
        Stage(s =>
        {
            s.TimeSpawn = 0.1f;
            // High enough that the limit never holds back a drop within the 8 seconds.
            s.ObjectCount = 1000;
            s.Radiun = radiun;
        });

        game.Host.StepSeconds(8f);

        List<GameObject> drops = Drops();
        // An interval of 0.1 s allows about 80 drops in 8 seconds; 60 leaves room for intervals
        // rounded up to whole frames.
        Assert.True(drops.Count >= 60, $"{drops.Count} drops");
        // The sign of the setting makes no difference. With 2 or -2 the offsets are -2, -1, 0 and
        // 1, four spots per axis, the upper end being left out; with 0 there is only the spawner's
        // own spot.
        int half = Math.Abs(radiun);
        foreach (GameObject d in drops)
        {
            Vector3 offset = d.Transform.Position - Place;
            // The plain template has no rigid body, so copies hang where they appeared and their
            // height can still be read seconds later.
            Assert.Equal(20f, offset.Y, 4);
            Assert.InRange(offset.X, -half, Math.Max(0, half - 1));
            Assert.InRange(offset.Z, -half, Math.Max(0, half - 1));
            Assert.Equal(MathF.Round(offset.X), offset.X, 4);
            Assert.Equal(Quaternion.Identity, d.Transform.Rotation);
            Vector3 scale = d.Transform.LocalScale;
            Assert.True(scale.X == scale.Y && scale.Y == scale.Z, $"uneven scale {scale}");
            Assert.InRange(scale.X, 5f, 19f);
            Assert.Equal(MathF.Round(scale.X), scale.X);
        }
        if (half > 0)
        {
            // Every spot of a small square turns up.
            Assert.Equal(2 * half, drops.Select(d => d.Transform.Position.X).Distinct().Count());
        }
    }

    [Theory]
    // Gone before the interval since the last drop is up: the next drop waits for it.
    [InlineData(0.5f, 2f)]
    // Gone long after: the next drop comes on the next frame.
    [InlineData(5f, 0f)]
    public void At_the_limit_it_waits_until_one_is_gone_and_then_for_the_interval_from_its_last_drop(float goneAfter, float waitAfterGone)
    {
        Stage(s =>
        {
            s.TimeSpawn = 2.5f;
            s.ObjectCount = 3;
        });
        // Drops come at 2.5, 5 and 7.5 seconds, so the limit of 3 is reached now and the next drop
        // is due at 10 at the earliest.
        game.Host.StepSeconds(7.5f);
        Assert.Equal(3, Drops().Count);

        game.Host.StepSeconds(goneAfter);
        Assert.Equal(3, Drops().Count);
        game.Context.Objects.DestroyNow(Drops()[0]);

        // In the first case one goes at 8 seconds: at 9.9 there are still two, at 10.1 the third
        // is back. In the second it goes at 12.5, past the due time, so the 0.2 seconds below are
        // enough.
        if (waitAfterGone > 0f)
        {
            game.Host.StepSeconds(waitAfterGone - 0.1f);
            Assert.Equal(2, Drops().Count);
        }
        game.Host.StepSeconds(0.2f);
        Assert.Equal(3, Drops().Count);
        // Four more intervals pass at the full limit without a further drop.
        game.Host.StepSeconds(10f);
        Assert.Equal(3, Drops().Count);
    }

    [Fact]
    public void Every_object_tagged_Enemy_counts_and_untagged_drops_never_fill_the_limit()
    {
        Stage(s =>
        {
            s.TimeSpawn = 1f;
            s.ObjectCount = 2;
        }, dropTag: "Untagged");
        // Someone else's enemies: two of them are already the limit.
        var a = new GameObject(game.Context, "Other 1") { Tag = Spawner.CountedTag };
        var b = new GameObject(game.Context, "Other 2") { Tag = Spawner.CountedTag };
        game.Host.StepSeconds(3f);
        Assert.Empty(Drops());

        // A deactivated one is not about: the interval is long up, so a drop comes at once and then one a second.
        b.SetActive(false);
        game.Host.Step();
        Assert.Single(Drops());
        // One drop a second adds four to the first; the extra 0.05 absorbs frame rounding. Five
        // exceed the limit of 2 because only the one active tagged object counts.
        game.Host.StepSeconds(4.05f);
        Assert.Equal(5, Drops().Count);
        Assert.True(a.IsAlive());
    }

    [Fact]
    public void A_dropped_copy_lands_and_rests_at_the_size_it_was_given()
    {
        Stage(s =>
        {
            s.TimeSpawn = 0.5f;
            s.ObjectCount = 1;
            var drop = GameObject.CreateTemplate(game.Context, "Drop");
            drop.Tag = Spawner.CountedTag;
            drop.AddComponent<Rigidbody>();
            drop.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
            s.ObjectSpawn = drop;
        });
        var ground = new GameObject(game.Context, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at -0.5, so its top lies at height 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        game.Host.StepSeconds(5f);

        GameObject copy = Assert.Single(Drops());
        // The collider is 0.1 wide before scaling, so a copy of scale 10 is 1 unit wide and rests
        // with its centre at 0.5. A collider that ignored the scale would settle lower.
        float size = 0.1f * copy.Transform.LocalScale.X;
        Assert.Equal(size / 2f, copy.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Without_a_template_it_does_nothing()
    {
        Stage(s => s.TimeSpawn = 0.1f, withTemplate: false);

        game.Host.StepSeconds(2f);

        // Twenty intervals have passed, yet no drop time was recorded.
        Assert.Equal(0f, spawner.timeSpawnTemp);
        Assert.Empty(game.Host.Errors);
    }
}
