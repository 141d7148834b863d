/*
 * Plays the first mission headlessly and checks what the HUD reports against the mission's own
 * state. The constructor resets process-wide state, builds a host and enters the scene, and a test
 * then presses start, places the player and steps frames before it reads the HUD. MissionRun moves
 * and turns the player, while the host supplies time, key presses and label texts. Checks that
 * depend on drawn layout draw, step and draw again, since some positions are known only after a
 * draw. Helpers at the end normalise angles and read captions.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;
using LastFuse.Game.Actors;
using LastFuse.Game.Audio;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Mission.Feedback;
using LastFuse.Game.Services;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Scenario;

/// <summary>
/// What the HUD tells the player on the shipped first mission: where a hit came from, where the bomb is and how
/// long it has, the captions of what is said, and the debrief of a level won or lost.
/// </summary>
public sealed class MissionFeedbackTests : IDisposable
{
    private const int Fps = MissionRun.Fps;

    private readonly HeadlessHost host;
    private readonly MissionRun run;

    /// <summary>
    /// The test framework makes a new instance for each case, so each one gets a fresh host and
    /// scene. The reset must come before the host is built, because the registry and some game
    /// counters are static and would carry over.
    /// </summary>
    public MissionFeedbackTests()
    {
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        run = MissionRun.Enter(host, "GamePlayRegion01");
    }

    public void Dispose() => CoreProcessState.Reset();

    private EngineContext Context => host.Context;
    private GameController Mission => run.Mission;
    /// <summary>
    /// Single makes this throw when the HUD part is missing or present twice, so a test can't
    /// quietly read the wrong one.
    /// </summary>
    private T Hud<T>() where T : class => Context.Objects.FindAll<T>().Single();

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    public void A_terrorist_bullet_from_each_side_flashes_the_edges_and_points_an_arc_at_the_muzzle_for_about_a_second(float side)
    {
        run.PressStart();
        // In the open, clear of the gate's pillars, looking north.
        run.PutFeetAt(new Vector3(0f, 0f, 0f));
        // The aim point is straight along +Z from the feet, which makes north the zero for the
        // bearings below.
        run.Face(new Vector3(0f, 0f, 50f));
        Transform eye = run.Eye;
        // Height is removed from the view direction so that the muzzle is placed on the level,
        // whatever the camera's pitch.
        Vector3 flat = Vector3.Normalize(eye.Forward with { Y = 0f });
        // A positive side turns clockwise seen from above: 90 puts the shooter on the player's
        // right, -90 on his left.
        Vector3 towards = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 180f));
        // The muzzle is 4 m from a point 0.4 m below the eye and at the same height, so the bullet
        // flies level into the body.
        Vector3 chest = eye.Position - new Vector3(0f, 0.4f, 0f), muzzle = chest + towards * 4f;
        float health = run.Health;

        var shot = new GameObject(Context, "TestShot");
        shot.Transform.Position = muzzle;
        shot.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(chest - muzzle), Vector3.UnitY);
        // The transform is set before the bullet is added, so the shot starts from the right place
        // and direction. The flag is cleared because this bullet has to be able to hit the player.
        shot.AddComponent<LastFuse.Game.Actors.HitscanBullet>().IgnoreLocalPlayer = false;
        host.Step(2);

        HitIndicator indicator = Hud<HitIndicator>();
        Assert.Equal(health - 0.03f, run.Health, 0.001f);
        Assert.True(indicator.ArcCount >= 1, "no direction arc after the hit");
        // The difference is wrapped first: for a shot from behind, an arc at -179 against a side
        // of 180 gives -359, which counts as 1 degree off.
        Assert.InRange(MathF.Abs(Wrap(indicator.ArcBearing(0) - side)), 0f, 3f);
        Assert.True(indicator.FlashStrength > 0f);
        Assert.Equal(1, Mission.Stats.HitsTaken);

        // Together with the two frames already stepped, this is just over a second, by which time
        // both arc and flash must be gone.
        host.StepSeconds(1.05f);
        Assert.Equal(0, indicator.ArcCount);
        Assert.Equal(0f, indicator.FlashStrength);
    }

    [Fact]
    public void A_blast_beside_the_player_is_one_hit_taken_with_its_arc_towards_the_blast()
    {
        run.PressStart();
        run.PutFeetAt(new Vector3(0f, 0f, 0f));
        run.Face(new Vector3(0f, 0f, 50f));
        Transform eye = run.Eye;
        float health = run.Health;

        var blast = new GameObject(Context, "TestBlast");
        // The blast is 2.5 m to the left of the eye and 1 m below it, about 2.7 m away and so
        // inside the 4 m radius set below. Its expected bearing is therefore around -90.
        blast.Transform.Position = eye.Position - Vector3.Normalize(eye.Right with { Y = 0f }) * 2.5f - new Vector3(0f, 1f, 0f);
        var damage = blast.AddComponent<LastFuse.Game.Actors.Damage>();
        // The radius has to be set before Explode, which is called directly here instead of
        // waiting for a missile.
        damage.ExplosionRadius = 4f;
        damage.Explode();
        host.Step(2);

        // Each of the player's colliders in the radius takes its 0.03 off the bar...
        Assert.True(health - run.Health > 0.035f, $"the blast took {health - run.Health}");
        // ...but he was hit once.
        Assert.Equal(1, Mission.Stats.HitsTaken);
        HitIndicator indicator = Hud<HitIndicator>();
        // Although several colliders lose health, the indicator must merge them into one arc.
        Assert.Equal(1, indicator.ArcCount);
        Assert.InRange(indicator.ArcBearing(0), -95f, -85f);
    }

    [Fact]
    public void Under_a_quarter_of_the_bar_the_vignette_shows_and_the_heartbeat_loops_until_a_medkit_lifts_it()
    {
        run.PressStart();
        HitIndicator indicator = Hud<HitIndicator>();
        AudioSourceOf(indicator, out var heart);
        // Three hits adding up to 70 damage must leave the warning off and the next 10 must switch
        // it on, which pins the threshold between the two. A frame is stepped before each reading
        // so the indicator can see the new fill.
        Mission.Damge_Player_Health(25f);
        Mission.Damge_Player_Health(25f);
        Mission.Damge_Player_Health(20f);
        host.Step();
        Assert.False(indicator.LowHealthShown, $"fill {run.Health}");
        Mission.Damge_Player_Health(10f);
        host.Step();
        Assert.True(indicator.LowHealthShown, $"fill {run.Health}");
        Assert.True(heart.IsPlaying && heart.Loop && heart.Clip?.Name == "heartbeat", $"playing {heart.IsPlaying}, clip {heart.Clip?.Name}");

        // H uses a medkit. The short wait lets the healed bar reach the indicator, which must then
        // stop both the vignette and the sound.
        host.Tap(Key.H);
        host.StepSeconds(0.2f);
        Assert.False(indicator.LowHealthShown, $"fill {run.Health}");
        Assert.False(heart.IsPlaying);
        Assert.Equal(1, Mission.Stats.MedkitsUsed);
    }

    [Fact]
    public void The_site_marker_comes_with_the_plant_follows_the_player_and_the_countdown_and_inside_the_zone_becomes_the_defuse_prompt()
    {
        run.PressStart();
        ObjectiveMarkers markers = Hud<ObjectiveMarkers>();
        host.Step();
        // Before the plant the site has no marker, while the two hostages are marked from the
        // start.
        Assert.False(markers.Site.Shown);
        Assert.Equal(2, markers.HostageMarkerCount);

        Assert.True(host.StepUntil(() => Mission.BombPlanted, 12 * Fps));
        host.Step();
        Assert.True(markers.Site.Shown);
        // Between the plant and the start of the countdown the marker shows but has no time to
        // give, which it reports as -1.
        Assert.Equal(-1, markers.SiteSeconds);
        Assert.True(host.StepUntil(() => Mission.isBombAcive, 6 * Fps));
        host.Step();
        // The expected number goes through ShownSeconds, the controller's own rounding, so the
        // marker can't disagree with it by a second at a fraction.
        Assert.Equal(GameController.ShownSeconds(Mission.ref_bombTimer), markers.SiteSeconds);
        int seconds = markers.SiteSeconds;
        host.StepSeconds(2f);
        Assert.Equal(seconds - 2, markers.SiteSeconds);

        Vector3 site = run.Zone.Transform.Position;
        // A level unit vector from the site towards the player. Adding a multiple of it to the
        // site puts him at a known distance, and setting Y to 0 puts his feet on the ground.
        Vector3 away = Vector3.Normalize((run.Feet - site) with { Y = 0f });
        run.PutFeetAt(site with { Y = 0f } + away * 30f);
        run.Face(site);
        Assert.Equal(30, markers.Site.Metres);
        Assert.True(markers.Site.OnScreen);
        // Facing the site puts its marker in the middle of the 1280 pixel width.
        Assert.Equal(640f, markers.Site.Position.X, 2f);
        run.PutFeetAt(site with { Y = 0f } + away * 18f);
        Assert.Equal(18, markers.Site.Metres);

        // Turned away, the marker waits at the bottom edge of the screen, pointing down.
        run.Face(site + away * 60f);
        Assert.False(markers.Site.OnScreen);
        // Screen Y grows downwards, so a position beyond 360 is in the lower half and a direction
        // near +1 points down.
        Assert.True(markers.Site.Position.Y > 360f && markers.Site.Direction.Y > 0.9f, $"{markers.Site.Position} {markers.Site.Direction}");

        run.PutFeetAt(site with { Y = 0f });
        // Up to a second is allowed because the zone has to notice the player before the prompt
        // can replace the marker.
        Assert.True(host.StepUntil(() => markers.PromptShown, Fps), "no defuse prompt in the zone");
        Assert.False(markers.Site.Shown);
        Assert.Equal("Hold E to defuse", markers.Prompt);
        // The key is changed while the prompt is showing, so the text must follow the current
        // binding rather than one read when it appeared.
        InputBindings.Of(Context).Rebind(InputAction.Defuse, InputBinding.OfKey(Key.F));
        Assert.Equal("Hold F to defuse", markers.Prompt);
        host.Tap(Key.F);
        host.Step(2);
        Assert.True(markers.Defusing, "the rebound key does not start the defuse");
        // During the defuse the compass keeps its site mark even though the marker on screen is
        // hidden.
        Assert.True(Hud<CompassStrip>().SiteShown);

        // Gone off, the bomb has no marker any more.
        Mission.ref_bombTimer = 0.01f;
        // With a hundredth of a second left on the timer, these two frames carry it past zero.
        host.Step(2);
        Assert.False(markers.PromptShown || markers.Site.Shown);
    }

    [Fact]
    public void Turned_away_from_the_site_its_edge_marker_stays_above_the_caption_plates()
    {
        run.PressStart();
        ObjectiveMarkers markers = Hud<ObjectiveMarkers>();
        CaptionStrip captions = Hud<CaptionStrip>();
        Assert.True(host.StepUntil(() => Mission.isBombAcive, 17 * Fps));
        host.Step();
        Vector3 site = run.Zone.Transform.Position;
        Vector3 away = Vector3.Normalize((run.Feet - site) with { Y = 0f });
        run.PutFeetAt(site with { Y = 0f } + away * 30f);
        // The player stands 30 m from the site and looks at a point 60 m out on the same line, so
        // the site is directly behind him.
        run.Face(site + away * 60f);
        // "Bomb has been planted." and the beeping are captioned now; the plates are known once drawn.
        var painter = new LastFuse.Game.Tests.Minor.RecordingPainter(1280, 720);
        ((IScreenLayer)UiSystem.Of(Context)).DrawScreen(Context, painter);
        // The first draw settles how much room the captions take, this frame lets the marker move
        // clear of it, and the second draw gives the plates to compare with. Without the step the
        // marker would still have its earlier place.
        host.Step();
        ((IScreenLayer)UiSystem.Of(Context)).DrawScreen(Context, painter);
        UiRect plates = captions.Covered;
        Assert.True(captions.ShownCount > 0 && plates.Height > 0f, "no caption plate was drawn");

        Assert.False(markers.Site.OnScreen);
        // Position is the arrow's tip and the diamond is drawn 34 pixels back from it. With the
        // arrow pointing straight down, the 58 pixels allowed below the diamond's centre end 24
        // below the tip, so the plate under it is the tighter limit.
        Vector2 drawn = markers.Site.Position - markers.Site.Direction * 34f;
        // The diamond, its BOMB plate under it, and the arrow's tip all end above the top plate.
        Assert.True(drawn.Y + 58f <= plates.Y && markers.Site.Position.Y <= plates.Y, $"site drawn at {drawn}, plates {plates}");
    }

    [Fact]
    public void A_hostage_beside_the_bomb_site_has_its_marker_lifted_clear_of_the_site_s_marker_and_label()
    {
        run.PressStart();
        ObjectiveMarkers markers = Hud<ObjectiveMarkers>();
        Assert.True(host.StepUntil(() => Mission.BombPlanted, 12 * Fps));
        Vector3 site = run.Zone.Transform.Position;
        Vector3 away = Vector3.Normalize((run.Feet - site) with { Y = 0f });
        run.PutFeetAt(site with { Y = 0f } + away * 30f);
        run.Face(site);
        // A hostage standing just past the site, whose head marker would fall on the site's label plate.
        HostageAI hostage = Context.Objects.FindAll<HostageAI>().First(h => !h.canAlert);
        // The hostage is put half a metre beyond the site as the player sees it, and low enough
        // that its head marker would meet the site's label.
        hostage.Transform.Position = site with { Y = site.Y - 2.1f } - away * 0.5f;
        host.Step();

        Assert.True(markers.Site.OnScreen);
        // Markers aren't tied to a hostage from outside, so the one nearest the site on screen is
        // taken as the moved hostage's.
        ObjectiveMarkers.Marker beside = Enumerable.Range(0, markers.HostageMarkerCount).Select(markers.HostageMarker)
            .OrderBy(m => Vector2.Distance(m.Position, markers.Site.Position)).First();
        Assert.True(beside.OnScreen);
        // The two must still line up within 20 pixels, which shows that the marker was lifted and
        // not pushed aside.
        Assert.Equal(markers.Site.Position.X, beside.Position.X, 20f);
        // The hostage's disc and distance sit wholly above the diamond's top.
        Assert.True(beside.Position.Y + 38f < markers.Site.Position.Y - 26f, $"hostage at {beside.Position}, site at {markers.Site.Position}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(-35f)]
    public void In_the_zone_a_hostage_behind_has_its_edge_arrow_under_the_defuse_button_and_bar_not_on_them(float offBehind)
    {
        run.PressStart();
        ObjectiveMarkers markers = Hud<ObjectiveMarkers>();
        Assert.True(host.StepUntil(() => Mission.isBombAcive, 17 * Fps));
        Vector3 site = run.Zone.Transform.Position;
        run.PutFeetAt(site with { Y = 0f });
        Assert.True(host.StepUntil(() => markers.PromptShown, Fps), "no defuse prompt in the zone");
        host.Tap(Key.E);
        host.Step(2);
        // The bar must be running, because both the button and the bar are obstacles in the checks
        // that follow.
        Assert.True(markers.Defusing, "the defuse bar did not start");
        // With no banner, as in a window: the HUD's rows then reach the bottom of the screen.
        AdsController.instance?.hideBanner();
        host.Step();
        // Confirms the case being tested: nothing is reserved at the bottom, so the arrow has the
        // full height and is most likely to meet the controls.
        Assert.Equal(0, Context.Screen.ReservedBottom);

        // Looking away from the hostage, turned a little to one side or the other.
        HostageAI hostage = Context.Objects.FindAll<HostageAI>().First(h => !h.canAlert);
        // The vector runs from the hostage to the eye on the level, so looking along it puts the
        // hostage exactly behind.
        Vector3 eye = run.Eye.Position, back = Vector3.Normalize((eye - hostage.Transform.Position) with { Y = 0f });
        // The turn of 35 degrees either way moves the arrow sideways along the bottom edge, so the
        // controls are approached from both sides as well as from the middle.
        back = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, offBehind * MathF.PI / 180f));
        run.Face(eye + back * 20f);
        var painter = new LastFuse.Game.Tests.Minor.RecordingPainter(1280, 720);
        ((IScreenLayer)UiSystem.Of(Context)).DrawScreen(Context, painter);
        // As with the captions, the controls' rectangles come from the first draw, and the marker
        // needs a frame after that to avoid them.
        host.Step();
        ((IScreenLayer)UiSystem.Of(Context)).DrawScreen(Context, painter);

        UiRect button = Rect("GamePlayCanvas/Hud/Defuse/DefuseHint/DefuseButton"), bar = Rect("GamePlayCanvas/Hud/Defuse/DefuseBar");
        Assert.True(button.Height > 0f && bar.Height > 0f, $"the controls were not laid out: {button} {bar}");
        // The hostage behind belongs at the bottom edge, so the marker lowest on the screen is
        // picked.
        ObjectiveMarkers.Marker behind = Enumerable.Range(0, markers.HostageMarkerCount).Select(markers.HostageMarker)
            .OrderByDescending(m => m.Position.Y).First();
        Assert.False(behind.OnScreen);
        // The disc drawn back from the arrow's tip, with the room its distance plate would take.
        Vector2 c = behind.Position - behind.Direction * 24f;
        // The box reaches 30 pixels to each side of the disc's centre, 16 above it and 38 below,
        // the larger part being for the distance plate.
        var box = new UiRect(c.X - 30f, c.Y - 16f, 60f, 54f);
        Assert.False(Meet(box, button) || Meet(box, bar), $"hostage marker {box} on the button {button} or the bar {bar}");
        // The marker has to end at 664 or higher even though the banner is hidden here.
        Assert.True(box.Bottom <= 720f - 56f, $"hostage marker {box} runs into the banner strip");
        Assert.True(behind.Direction.Y > 0.5f, $"the arrow points {behind.Direction}, not down towards the hostage behind");
    }

    /// <summary>
    /// Inactive objects aren't searched, so a control that isn't showing makes this throw instead
    /// of giving a stale rectangle.
    /// </summary>
    private UiRect Rect(string path) => UiDriver.FindObject(Context, path, includeInactive: false)!.GetComponent<RectLayout>()!.ScreenRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge don't count as meeting:
    /// one ending at 100 and one starting at 100 are apart.
    /// </summary>
    private static bool Meet(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(0f)]
    [InlineData(7f)]
    [InlineData(-20f)]
    public void Nothing_of_the_compass_is_drawn_past_the_strip_s_ends_and_no_label_is_cut(float yaw)
    {
        run.PressStart();
        run.PutFeetAt(new Vector3(0f, 0f, 0f));
        // The aim point is north turned by the given angle. A small turn such as 7 moves letters
        // and ticks to uneven places, where one is likely to straddle an end of the strip.
        Vector3 ahead = Vector3.Transform(new Vector3(0f, 0f, 50f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        run.Face(ahead);
        host.Step();
        UiSystem ui = UiSystem.Of(Context);
        Assert.True(ui.TryGetRect(Hud<CompassStrip>().GameObject, out UiRect strip));
        var painter = new SpanRecordingPainter();

        ((Engine.Rendering.IScreenLayer)ui).DrawScreen(Context, painter);

        // What is drawn across the strip's height belongs to it (nothing else of the HUD sits there).
        List<SpanRecordingPainter.Drawn> inStrip = painter.Spans.FindAll(d => d.Y > strip.Y && d.Y < strip.Bottom && d.Right > strip.X - 40f && d.X < strip.Right + 40f);
        // At least one letter and one line must be found first, because the check on all spans
        // below would pass on an empty list. The search reaches 40 pixels past both ends so that
        // anything overhanging is caught.
        Assert.Contains(inStrip, d => d.Text == "N");
        Assert.Contains(inStrip, d => d.Text is null);
        Assert.All(inStrip, d => Assert.True(d.X >= strip.X && d.Right <= strip.Right, $"'{d.Text ?? "a line"}' at {d.X}..{d.Right} crosses {strip.X}..{strip.Right}"));
    }

    /// <summary>Keeps where each text and line is drawn across; measures each letter as half its size wide.</summary>
    private sealed class SpanRecordingPainter : Engine.Rendering.IPainter2D
    {
        /// <summary>
        /// A null Text marks a line. Y is the middle of what was drawn, which decides whether it
        /// falls within the strip's height.
        /// </summary>
        public readonly record struct Drawn(string? Text, float X, float Right, float Y);

        public List<Drawn> Spans { get; } = new();
        public int Width => 1280;
        public int Height => 720;

        public void DrawText(string text, string font, float size, float x, float y, Color color)
        {
            // Fully transparent text is left out, as the player can't see it. The y given is the
            // top of the text, so half its size is added to reach the middle.
            if (color.A > 0) Spans.Add(new(text, x, x + MeasureText(text, font, size).X, y + size * 0.5f));
        }

        public void DrawLine(float x0, float y0, float x1, float y1, float thickness, Color color)
        {
            // Half the thickness is added on both sides, so an upright line at X 10 that is 2
            // thick covers 9 to 11. The ends may come in either order.
            if (color.A > 0) Spans.Add(new(null, MathF.Min(x0, x1) - thickness * 0.5f, MathF.Max(x0, x1) + thickness * 0.5f, (y0 + y1) * 0.5f));
        }

        /// <summary>
        /// A fixed width makes the result independent of real fonts: one letter at size 14 is 7
        /// wide.
        /// </summary>
        public Vector2 MeasureText(string text, string font, float size) => new(text.Length * size * 0.5f, size);
        /// <summary>
        /// Clips are ignored, so text that a clip would cut is still recorded at its full width and
        /// fails the test.
        /// </summary>
        public void PushClip(float x, float y, float w, float h) { }
        public void PopClip() { }
        public void FillRect(float x, float y, float w, float h, Color color) { }
        public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) { }
        public void DrawRectOutline(float x, float y, float w, float h, float thickness, Color color) { }
        public void DrawTexture(string texture, float x, float y, float w, float h, Color tint) { }
        public void DrawTextureRegion(string texture, float u0, float v0, float u1, float v1, float x, float y, float w, float h, Color tint) { }
        public void FillCircleSector(float cx, float cy, float radius, float startDegrees, float endDegrees, Color color) { }
    }

    [Fact]
    public void A_hostage_reached_is_freed_into_the_feed_and_loses_its_marker()
    {
        var feed = new List<string>();
        run.PressStart();
        // The handler is attached before the player moves, so the list holds every line the rescue
        // raises.
        Mission.FeedLine += feed.Add;
        ObjectiveMarkers markers = Hud<ObjectiveMarkers>();
        host.Step();
        Assert.Equal(2, markers.HostageMarkerCount);
        Assert.Equal(2, Hud<CompassStrip>().HostageCount);

        HostageAI hostage = Context.Objects.FindAll<HostageAI>().First();
        // Standing 1.5 m beside the hostage is enough to free it; no key is pressed.
        run.PutFeetAt(hostage.Transform.Position + new Vector3(1.5f, 0f, 0f));
        // Comparing the whole list also proves that the line comes once and that nothing else
        // entered the feed.
        Assert.Equal(["Hostage freed"], feed);
        Assert.Equal("Hostage freed", Hud<KillFeed>().Line(0));
        Assert.Equal(1, markers.HostageMarkerCount);
        Assert.Equal(1, Mission.Stats.HostagesFreed);

        // The line fades out after its four seconds.
        host.StepSeconds(4.7f);
        Assert.Equal(0, Hud<KillFeed>().LineCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Voice_lines_and_bomb_cues_are_captioned_while_they_play_with_sound_on_or_off(bool soundOn)
    {
        // The setting is inverted: 0 turns sound on and 1 turns it off. Captions must behave alike
        // in both cases.
        Game_Controller.Instance().ref_Constants!._Set_Sound_Status(soundOn ? 0 : 1);
        CaptionStrip strip = Hud<CaptionStrip>();
        ISoundDirector director = Game_Controller.Instance().LiveSoundDirector()!;

        director.playDeathVoice();
        host.Step();
        Assert.Equal(["Enemy down."], Shown(strip));
        // As long as it plays, and never too short to read.
        float length = MathF.Max(CaptionBoard.ReadingTime, Context.Assets!.Get<Engine.Audio.AudioClip>("voice_enemy_down")!.Length);
        // The caption is checked about a tenth of a second before its end, and the next step of
        // 0.2 s takes it the same distance past, so its length is bounded from both sides.
        host.StepSeconds(length - 0.1f);
        Assert.Equal(["Enemy down."], Shown(strip));
        host.StepSeconds(0.2f);
        Assert.Empty(Shown(strip));

        // The plant's voice and the bomb's beeping, then the beeping speeding up.
        run.PressStart();
        Assert.True(host.StepUntil(() => Mission.isBombAcive, 17 * Fps));
        host.Step();
        // The array fixes the order too: the voice line first, then the sound cue.
        Assert.Equal(["Bomb has been planted.", "[bomb beeping]"], Shown(strip));
        Mission.ref_bombTimer = 30.3f;
        // Half a second takes the timer from 30.3 to about 29.8, across the 30 second mark, where
        // the faster beeping must be captioned.
        host.StepSeconds(0.5f);
        Assert.Contains("[beeping faster]", Shown(strip));
    }

    [Fact]
    public void With_the_captions_setting_off_nothing_is_captioned()
    {
        // Written after the scene has loaded, so the strip has to respect a setting changed during
        // play.
        DesktopSettings.Captions.Write(Context.Settings, false);
        CaptionStrip strip = Hud<CaptionStrip>();
        // The planted voice is called directly, so the test needs neither the start of the level
        // nor a real plant.
        Game_Controller.Instance().LiveSoundDirector()!.ref_bomb_Planted();
        host.Step();
        Assert.False(strip.CaptionsOn);
        Assert.Empty(Shown(strip));
    }

    [Fact]
    public void A_won_level_lists_each_kill_in_the_feed_and_its_debrief_gives_the_numbers_of_the_play()
    {
        var feed = new List<string>();
        int hits = 0;
        run.PressStart();
        Mission.FeedLine += feed.Add;
        // Hits are counted independently of the statistics, to be compared with the debrief's own
        // figure later.
        Mission.PlayerWasHit += _ => hits++;

        // The guards standing in the compound die into the feed too, though the kill counter leaves them out.
        int guards = Context.Objects.FindAll<EnemyController>().Count(e => e.ref_enemeyBehavior == EnemyType.Idle);
        run.WinTheLevel();
        // This counter is static and holds the kills of the level just played; the constructor's
        // reset keeps other tests out of it.
        int kills = GameController.enemyDeathCounter;
        MissionStats stats = Mission.Stats;
        Assert.Equal(MissionOutcome.Complete, stats.Outcome);
        Assert.Equal(kills, stats.TerroristsDown);
        // Scored kills and guards must each give one line, and either kind of victim counts. Both
        // texts name the pistol as the weapon.
        Assert.Equal(kills + guards, feed.Count(l => l is "Pistol \u25B8 Terrorist" or "Pistol \u25B8 Rocket gunner"));
        Assert.Equal(stats.HostagesFreed, feed.Count(l => l == "Hostage freed"));

        var weapons = run.Rig.GetComponent<Packages.Player.Weapons.WeaponHolder>()!;
        // A kill needs at least one shot and one hit. Either count may be higher, since enemies
        // can take several bullets and some shots miss.
        Assert.True(weapons.ShotsFired >= kills && weapons.ShotsHit >= kills, $"{weapons.ShotsFired} shots, {weapons.ShotsHit} hits");
        // One label holds a whole column of values, one per line, so it is split before comparing.
        string[] left = host.ReadLabel("CompletePanel/Card/DebriefLeftValues").Split('\n');
        string[] right = host.ReadLabel("CompletePanel/Card/DebriefRightValues").Split('\n');
        int seconds = (int)MathF.Round(stats.TimeTaken(0));
        // Seconds are padded to two digits, so 65 s reads 1:05. Accuracy is a rounded whole
        // percentage: 9 hits from 12 shots give 75 %.
        Assert.Equal([$"{seconds / 60}:{seconds % 60:00}", $"{kills}", $"{weapons.ShotsFired}", $"{(int)MathF.Round(100f * weapons.ShotsHit / weapons.ShotsFired)} %"], left);
        // The rows are hits taken, medkits used, hostages freed and score; no medkit was used in
        // this run.
        Assert.Equal([$"{hits}", "0", $"{stats.HostagesFreed}", $"{Mission.score}"], right);
        // The line must show its own sum: ten kills would read 200 gold = 10 kills × 20.
        Assert.Equal($"Level reward {kills * 20} gold = {kills} kills × 20", host.ReadLabel("CompletePanel/Card/DebriefGold"));
        // The panel's own texts and controls stay.
        Assert.Equal($"{kills * 20}", host.ReadLabel("CompletePanel/Card/RewardValue"));
        Assert.True(run.Shown("CompletePanel/Card/Restart") && run.Shown("CompletePanel/Card/Home"));
    }

    [Fact]
    public void A_lost_level_gives_its_debrief_on_the_failed_panel_with_no_gold()
    {
        run.PressStart();
        // Some play time has to pass so that the debrief's clock has more to show than zero.
        host.StepSeconds(3f);
        Mission.Damge_Player_Health(25f);
        // The medkit comes between the first hit and the last four, so the five hits and one
        // medkit expected below are all counted before the level is lost.
        host.Tap(Key.H);
        host.StepSeconds(0.2f);
        for (int i = 0; i < 4; i++) Mission.Damge_Player_Health(25f);
        // The time is taken right after the last hit. The waits that follow must not add to it, so
        // the debrief has to show when the level was lost and not when its panel is read.
        double failedAt = Context.Time.Time - Mission.Stats.StartTime;
        Assert.True(host.StepUntil(() => run.Shown("GamePlayCanvas/FailedPanel"), Fps));
        host.StepSeconds(2f);

        Assert.Equal(MissionOutcome.Failed, Mission.Stats.Outcome);
        string[] left = host.ReadLabel("FailedPanel/Card/DebriefLeftValues").Split('\n');
        int seconds = (int)Math.Round(failedAt);
        Assert.Equal($"{seconds / 60}:{seconds % 60:00}", left[0]);
        string[] right = host.ReadLabel("FailedPanel/Card/DebriefRightValues").Split('\n');
        // The score, the fourth value, is left out of the comparison.
        Assert.Equal(["5", "1", "0"], right[..3]);
        Assert.Equal("No gold: the level was not won", host.ReadLabel("FailedPanel/Card/DebriefGold"));
        Assert.Equal("MISSION FAILED", host.ReadLabel("FailedPanel/Card/Title"));
    }

    private static string[] Shown(CaptionStrip strip)
    {
        // Refreshing first makes the strip drop captions that have run out, so the texts match the
        // current time even without a draw.
        strip.Refresh();
        return Enumerable.Range(0, strip.ShownCount).Select(strip.Shown).ToArray();
    }

    private static void AudioSourceOf(Component c, out Engine.Audio.AudioSource source) =>
        source = c.GetComponent<Engine.Audio.AudioSource>()!;

    /// <summary>
    /// Folds an angle into -180 to 180, so that 350 becomes -10 and bearings on either side of
    /// straight behind compare as close.
    /// </summary>
    private static float Wrap(float d)
    {
        d %= 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
