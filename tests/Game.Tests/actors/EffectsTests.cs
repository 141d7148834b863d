/*
 * Checks small self-running props and effects: a homing missile, a laser sight, a spinning prop,
 * timed removal and a scrolling arrow. Each test hands Load a builder that creates its objects and
 * stores them in captured locals, which are therefore null until Load returns. The host is then
 * stepped by frames or seconds, and the test reads the resulting transforms and component state.
 * No ground, player or mission is set up, so a prop sees only what its own builder made.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Rendering;
using LastFuse.Game.Actors;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Actors;

public class EffectsTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private void Load(Action<EngineContext> build)
    {
        game.WithScene("Props", (ctx, _) => build(ctx));
        game.Load("Props");
    }

    /// <summary>
    /// The marker is about 10.05 units away. At step 5 the missile has covered some 5 units after
    /// one second, nearly all of it along Z, and after 3.5 s it could have flown 17.5, so resting
    /// exactly on the marker shows that it stops there. The trail is switched on in both cases,
    /// even when there is nothing to chase.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_missile_homes_on_the_player_marker_without_turning_or_waits_without_one(bool marker)
    {
        Trigger_Missile missile = null!;
        GameObject trail = null!;
        Load(ctx =>
        {
            if (marker) ActorStage.Point(ctx, SceneNames.PlayerControllerPOS, new Vector3(0f, 1f, 10f));
            var body = new GameObject(ctx, "Missile");
            trail = ActorStage.Child(ctx, body, "Trail", Vector3.Zero);
            trail.SetActive(false);
            // Facing along X while the marker lies along Z makes any turn towards the marker show
            // up in the rotation.
            body.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, 90f, 0f));
            missile = body.AddComponent<Trigger_Missile>();
            missile.Missile_Particle = trail;
            missile.step = 5f;
        });
        Quaternion launched = missile.Transform.Rotation;

        game.Host.StepSeconds(1f);

        Assert.True(trail.ActiveSelf);
        Assert.Equal(launched, missile.Transform.Rotation);
        // Five units a second along the straight line, then on to the marker with no overshoot.
        if (marker) Assert.InRange(missile.Transform.Position.Z, 4.5f, 5.2f);
        else Assert.Equal(Vector3.Zero, missile.Transform.Position);
        game.Host.StepSeconds(2.5f);
        Assert.Equal(marker ? new Vector3(0f, 1f, 10f) : Vector3.Zero, missile.Transform.Position);
    }

    /// <summary>
    /// The wall is centred at Z 8 and is 1 thick, so its near face is at 7.5. EndPoint is relative
    /// to the sight, which stands at height 1, hence Y 0 there but Y 1 for the dot's world
    /// position.
    /// </summary>
    [Fact]
    public void The_laser_reaches_what_it_hits_and_shows_its_dot_there_or_runs_5000_units_into_empty_space()
    {
        LaserScript laser = null!;
        GameObject dot = null!;
        GameObject wall = null!;
        Load(ctx =>
        {
            wall = new GameObject(ctx, "Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 8f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
            dot = new GameObject(ctx, "Dot");
            dot.AddComponent<MeshRenderer>();
            var sight = new GameObject(ctx, "Sight");
            sight.Transform.Position = new Vector3(0f, 1f, 0f);
            laser = sight.AddComponent<LaserScript>();
            laser.laserCircle = dot;
        });

        game.Host.Step();
        Assert.Equal(new Vector3(0f, 0f, 7.5f), laser.EndPoint);
        Assert.Equal(new Vector3(0f, 1f, 7.5f), dot.Transform.Position);
        // The dot lies on the wall: its up axis is the wall's normal, back towards the sight.
        Assert.True(Vector3.Dot(dot.Transform.Up, -Vector3.UnitZ) > 0.999f);
        Assert.True(dot.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(new Color(255, 0, 0), laser.lineRenderer!.Color);

        // With nothing left to hit, the beam takes its fixed length and the dot is hidden through
        // its renderer.
        wall.SetActive(false);
        game.Host.Step();
        Assert.Equal(new Vector3(0f, 0f, LaserScript.EmptyBeamLength), laser.EndPoint);
        Assert.False(dot.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(LaserScript.EmptyBeamLength, laser.lineRenderer.Transform.LocalScale.Z);
    }

    /// <summary>
    /// A frame turns the prop by its current speed times the frame time and then takes 10 off the
    /// speed. From 25 that gives 25, 15, 5 and 0; the third subtraction would reach -5, so speed
    /// has to stop at zero rather than spin the prop backwards.
    /// </summary>
    [Fact]
    public void A_spun_prop_slows_by_10_every_frame_and_stops()
    {
        RotateNala prop = null!;
        Load(ctx => prop = new GameObject(ctx, "Windmill").AddComponent<RotateNala>());
        float dt = game.Host.FrameTime;
        prop.speed = 25f;

        var turned = new List<float>();
        float last = 0f;
        for (int frame = 0; frame < 4; frame++)
        {
            game.Host.Step();
            float yaw = prop.Transform.LocalEulerAngles.Y;
            turned.Add(yaw - last);
            last = yaw;
        }

        float[] expected = [25f * dt, 15f * dt, 5f * dt, 0f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], turned[i], 3);
        Assert.Equal(0f, prop.speed);
    }

    /// <summary>
    /// Each effect is checked 0.02 s before its time and again 0.03 s after it. For the shortest
    /// one the first wait is zero seconds, so it only shows that the effect exists after loading.
    /// </summary>
    [Theory]
    [InlineData("MuzzleDestroyerScript", 0.02f)]
    [InlineData("ImpactDestroyer", 30f)]
    [InlineData("DestoryThisGO", 5f)]
    public void Short_lived_effects_remove_themselves_after_their_time(string kind, float lifetime)
    {
        GameObject effect = null!;
        Load(ctx =>
        {
            effect = new GameObject(ctx, "Effect");
            // The cast on the last arm gives the switch the type Component, since the classes in
            // the other arms share no type that the compiler would pick by itself.
            effect.AddComponent(kind switch
            {
                "MuzzleDestroyerScript" => new MuzzleDestroyerScript(),
                "ImpactDestroyer" => new ImpactDestroyer(),
                _ => (Component)new DestoryThisGO(),
            });
        });

        game.Host.StepSeconds(lifetime - 0.02f);
        Assert.True(effect.IsAlive());
        game.Host.StepSeconds(0.05f);
        Assert.False(effect.IsAlive());
    }

    [Fact]
    public void The_arrow_texture_offset_follows_game_time()
    {
        ArrowMove arrow = null!;
        Load(ctx =>
        {
            var strip = new GameObject(ctx, "Arrow");
            arrow = strip.AddComponent<ArrowMove>();
            arrow.rend = strip.AddComponent<MeshRenderer>();
        });

        game.Host.StepSeconds(1f);

        // Read from the engine's clock instead of assuming 1 s, so time spent while loading cannot
        // upset the result. At one second the offset would be -0.5.
        Assert.Equal((float)(game.Context.Time.Time * -0.5), arrow.TextureOffset.X, 4);
    }
}
