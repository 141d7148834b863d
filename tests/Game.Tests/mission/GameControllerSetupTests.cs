/*
 * Checks what starting a level does to the scene: where the player, rig and weapons go, which
 * panels and health objects show, and what the labels read. It also covers leaving the scene
 * through a reload, a restart or the menu. Preferences are written before Start, since set-up is
 * what reads them. The last tests build the fixture with the older flow's objects, whose messages
 * are recorded in the static MessageJournal.Log and compared in order.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Tests.Mission;

public sealed class GameControllerSetupTests
{
    /// <summary>
    /// Up to level 20 the marker uses point L and the weapons L - 1. From 21 on both use L - 11, so
    /// level 21 goes back to point 10 and level 25 uses 14.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(20, 20, 19)]
    [InlineData(21, 10, 10)]
    [InlineData(25, 14, 14)]
    public void The_player_marker_goes_to_index_L_and_the_rig_and_weapons_to_L_minus_1_until_level_21(int level, int markerAt, int weaponsAt)
    {
        using var m = new MissionFixture();
        m.Game.Prefs.SetInt("unlockedM16", 1);
        m.Game.Prefs.SetInt("unlockSilencer", 3);
        m.Game.Prefs.SetInt("unlockedShotGun", 0);
        m.Start(level);
        m.Game.Host.Step();

        Assert.Equal(MissionFixture.SpawnPosition(markerAt), m.Controller.player!.Transform.Position);
        // The rig stands one unit above the spawn point, while the weapons sit exactly on it and
        // take its rotation.
        Assert.Equal(MissionFixture.SpawnPosition(weaponsAt) + Vector3.UnitY, m.Rig.Transform.Position);
        string[] created = m.Context.Objects.All.Where(o => o.IsAlive() && o.Name.StartsWith("Weapon", StringComparison.Ordinal))
            .Select(o => o.Name).ToArray();
        // The list is exact, so a weapon created beyond these three fails the test as surely as a
        // missing one.
        Assert.Equal(["Weapon0(Clone)", "Weapon2(Clone)", "Weapon7(Clone)"], created);
        GameObject pistol = m.Object("Weapon0(Clone)");
        Assert.Equal(MissionFixture.SpawnPosition(weaponsAt), pistol.Transform.Position);
        Assert.Equal(m.Object("Spawn " + weaponsAt).Transform.Rotation, pistol.Transform.Rotation);
    }

    [Fact]
    public void Set_up_hides_the_start_panel_shows_the_hud_and_sets_the_kill_counter()
    {
        using var m = new MissionFixture();
        m.Game.Prefs.SetInt("Madikit", 3);
        // The text from the scene is checked first, to prove that set-up is what replaces it.
        Assert.Equal("designed", m.KillLabel);
        m.Start(2);

        Assert.False(m.Object("StartingPanel").ActiveSelf);
        Assert.True(m.Object("HudPart").ActiveSelf);
        Assert.Equal("0 / 8", m.KillLabel);
        Assert.Equal(100f, m.Controller.ref_bombTimer);
        Assert.Equal("3", m.Controller.Medikit_Cont!.Value);
    }

    [Fact]
    public void A_level_without_its_spawn_point_is_logged_and_the_rest_of_the_set_up_still_runs()
    {
        // Only points 0 to 4: level 7 needs 7 and 6.
        using var m = new MissionFixture(spawnPoints: 5);
        m.Start(7);

        Assert.Contains(m.Game.Host.Errors, e => e.Contains("no spawn point 7", StringComparison.Ordinal));
        Assert.Equal(0, m.Game.CountLive("Weapon0(Clone)"));
        Assert.Equal("0 / 18", m.KillLabel);
        // Twelve seconds is past the latest plant at 11 s, so the planted message shows that
        // set-up went on to schedule the bomb after the spawn point failed.
        m.StepSeconds(12f);
        Assert.Equal(GameController.PlantedMessage, m.BombLabel);
    }

    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(3, false, false, true)]
    // Any other value leaves them as the scene has them: h1 shown, h2 and h3 hidden.
    [InlineData(0, true, false, false)]
    [InlineData(4, true, false, false)]
    public void The_health_package_shows_one_of_three_objects(int package, bool h1, bool h2, bool h3)
    {
        using var m = new MissionFixture();
        m.Game.Prefs.SetInt("health", package);
        m.Start(1);

        Assert.Equal([h1, h2, h3], new[] { m.Controller.h1!, m.Controller.h2!, m.Controller.h3! }.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void Leaving_the_scene_creates_the_high_score_key_once()
    {
        using var m = new MissionFixture();
        // Loading the same scene again counts as leaving it. The default of -1 in the next read
        // tells a stored 0 from a key that was never written.
        m.Game.Load(MissionFixture.SceneName);
        Assert.Equal(0, m.Game.Prefs.GetInt("HighScore", -1));

        // A score that already exists must survive the next leave, so the key is written only when
        // it is missing.
        m.Game.Prefs.SetInt("HighScore", 700);
        m.Game.Load(MissionFixture.SceneName);
        Assert.Equal(700, m.Game.Prefs.GetInt("HighScore", -1));
    }

    [Fact]
    public void Set_up_asks_the_older_sound_controller_for_the_gameplay_clip_when_there_is_one()
    {
        using (var m = new MissionFixture(otherFlows: true))
        {
            m.Start(1);
            Assert.Equal(["SoundController.changeBGClipforGamePlay"], MessageJournal.Log);
        }
        // Without the older sound controller set-up must not log a failed SendMessage. The first
        // fixture is disposed before this one is built, so the two never overlap.
        using (var bare = new MissionFixture())
        {
            bare.Start(1);
            Assert.DoesNotContain(bare.Game.Host.Errors, e => e.Contains("SendMessage", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The messages are compared in order: the menu shows the interstitial before the click, and
    /// restart shows none. Only the menu also removes the sound controller.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameController.restartMethod), "Loading", new[] { "SoundController.playButtonsSound" }, true)]
    [InlineData(nameof(GameController.mainMenuMethod), "Menu", new[] { "Admob.ShowInterstitial", "SoundController.playButtonsSound" }, false)]
    public void The_restart_and_menu_controls_click_restore_time_and_load_their_scene(string method, string scene, string[] messages, bool soundControllerKept)
    {
        using var m = new MissionFixture(otherFlows: true);
        m.Start(1);
        // Drops the message sent by set-up, so the log holds only what the control sends.
        MessageJournal.Log.Clear();
        // Pausing first sets the time scale to 0; otherwise the later check for 1 would pass even
        // if the control restored nothing.
        m.Controller.pauseMethod();
        Assert.Equal(0f, m.Context.Time.TimeScale);

        // Called by name because the theory data can only carry the method as a string. GetMethod
        // with a name alone finds public methods, so these controls must stay public.
        typeof(GameController).GetMethod(method)!.Invoke(m.Controller, null);
        Assert.Equal(1f, m.Context.Time.TimeScale);
        Assert.Equal(messages, MessageJournal.Log);
        m.Game.Host.Step();
        Assert.Equal(scene, m.Context.Scenes.ActiveName);
        Assert.Equal(soundControllerKept, m.Context.Objects.Find(GameController.SoundControllerName) is not null);
    }
}
