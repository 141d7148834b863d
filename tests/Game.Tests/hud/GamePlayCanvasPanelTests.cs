/*
 * Drives the in-game HUD as a player would, on a fresh HudFixture per test, and checks which
 * panels are shown, what the time scale is and what the fakes recorded. Panels are addressed by
 * their path below GamePlayCanvas, and input arrives as control clicks, key taps or direct calls
 * on the canvas. Nothing happens until frames are stepped, so a test acts, steps a measured time
 * and only then asserts. AfterClick is needed after a click on a HUD button, because its effect
 * waits a short while. Without the controller option there is no start control wired up, so tests
 * switch the Hud object on themselves.
 */
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.UI;
using LastFuse.Game.Mission;
using LastFuse.Game.Mission.Hud;

namespace LastFuse.Game.Tests.Hud;

public class GamePlayCanvasPanelTests
{
    [Fact]
    public void Pause_acts_after_the_click_wait_locks_the_HUD_keys_below_and_resume_lets_time_run()
    {
        using var hud = new HudFixture();
        hud.Object("Hud").SetActive(true);
        // The defuse button sits below this hint, so E has something to press only while the hint
        // is active.
        hud.Object("Hud/Defuse/DefuseHint").SetActive(true);

        hud.Host.ClickControl("GamePlayCanvas/Hud/Pause");
        // No frame has run since the click, so time still flows and the panel is hidden; a pause
        // applied directly by the click would fail here.
        Assert.Equal(1f, hud.TimeScale);
        Assert.False(hud.Shown("PausePanel"));
        hud.AfterClick();
        Assert.Equal(0f, hud.TimeScale);
        Assert.True(hud.Shown("PausePanel"));
        // The defuse hint is still active, so the pause panel is what must keep E from starting
        // the defuse bar.
        hud.Host.Tap(Key.E);
        hud.Host.Step();
        Assert.False(hud.Shown("Hud/Defuse/DefuseBar"));

        hud.Host.Tap(Key.Escape);
        hud.Host.Step();
        // The wait before resuming has to run out while the time scale is still 0, so it can't
        // depend on scaled game time.
        hud.AfterClick();

        Assert.Equal(1f, hud.TimeScale);
        Assert.False(hud.Shown("PausePanel"));
        // The same tap that did nothing under the pause panel now works, which shows that the
        // earlier silence came from the lock and not from a dead key.
        hud.Host.Tap(Key.E);
        hud.Host.Step();
        Assert.True(hud.Shown("Hud/Defuse/DefuseBar"));
        Assert.Contains("_BtnSound", hud.Director.Calls);
        // The fixture's fill rate is 0 by default, so no ad ever loads and this log line is the
        // evidence that an interstitial was asked for.
        Assert.Contains("Interstitial is not ready yet", hud.Lines);
    }

    public static TheoryData<string, string> LeavingWhileStopped => new()
    {
        { "Complete", "Home" }, { "Complete", "Restart" },
        { "Failed", "Home" }, { "Failed", "Restart" },
        { "Pause", "Home" }, { "Pause", "Restart" },
    };

    [Theory]
    [MemberData(nameof(LeavingWhileStopped))]
    public void Home_and_Restart_leave_a_panel_shown_while_time_is_stopped(string panel, string control)
    {
        using var hud = new HudFixture();
        hud.Object("Hud").SetActive(true);
        // Canvas is looked up in the registry at each use, so the present instance has to be kept
        // to tell it from the one a reload creates.
        GamePlayCanvasPanel first = hud.Canvas;
        string shown = Stop(hud, panel);
        Assert.Equal(0f, hud.TimeScale);
        Assert.True(hud.Shown(shown));

        hud.Host.ClickControl($"{shown}/Card/{control}");
        hud.AfterClick();

        if (control == "Home")
        {
            Assert.True(hud.Shown("LoadingScreen"));
            Assert.True(hud.Host.StepUntil(() => hud.Context.Scenes.ActiveName == HudFixture.MenuScene, 4 * 60));
        }
        else
        {
            // Restart reloads the scene that is already active, so its name proves nothing alone;
            // a different canvas instance does.
            Assert.Equal(HudFixture.SceneName, hud.Context.Scenes.ActiveName);
            Assert.NotSame(first, hud.Canvas);
            Assert.False(hud.Shown(shown));
        }
        // The time scale belongs to the context and not to the scene, so both ways out must set it
        // back to 1 or the next scene would start frozen.
        Assert.Equal(1f, hud.TimeScale);
        Assert.Empty(hud.Host.Errors);
    }

    /// <summary>
    /// Brings the HUD to one of its three stopped states and returns the path of the panel shown,
    /// which the caller uses to build the control's path. A name other than Complete or Failed
    /// takes the pause route.
    /// </summary>
    private static string Stop(HudFixture hud, string panel)
    {
        switch (panel)
        {
            case "Complete":
                hud.Canvas.GameCompleted();
                // The completion panel is due at 7 s, and the extra 0.05 s makes sure that moment
                // has passed.
                hud.StepSeconds(7f + 0.05f);
                return "CompletePanel";
            case "Failed":
                hud.Canvas.GameFailed();
                hud.StepSeconds(0.3f);
                return "FailedPanel";
            default:
                hud.Host.ClickControl("GamePlayCanvas/Hud/Pause");
                hud.AfterClick();
                return "PausePanel";
        }
    }

    [Fact]
    public void Completion_plays_the_voice_at_2_s_and_shows_the_panel_at_7_s_while_a_failure_shows_its_panel_at_once()
    {
        using var hud = new HudFixture();
        hud.Canvas.GameCompleted();
        // The steps add up: 1.9 s is before the voice, 2.1 s after it, 6.9 s before the panel and
        // 7.0 s when it must be up.
        hud.StepSeconds(1.9f);
        Assert.DoesNotContain("playGameComplete", hud.Director.Calls);
        hud.StepSeconds(0.2f);
        Assert.Contains("playGameComplete", hud.Director.Calls);
        hud.StepSeconds(4.8f);
        Assert.False(hud.Shown("CompletePanel"));
        hud.StepSeconds(0.1f);
        Assert.True(hud.Shown("CompletePanel"));

        // Creating a second fixture resets the process-wide state that Registry reads, so the
        // first one must not be used from here on.
        using var failing = new HudFixture();
        failing.Canvas.GameFailed();
        failing.StepSeconds(0.2f);
        // A failure has a short delay of its own: the panel is hidden at 0.2 s and up by 0.3 s,
        // against 7 s for a completion.
        Assert.False(failing.Shown("FailedPanel"));
        failing.StepSeconds(0.1f);
        Assert.True(failing.Shown("FailedPanel"));
        Assert.Equal(0f, failing.TimeScale);
        Assert.Contains("Reward based video ad is not ready yet", failing.Lines);
    }

    [Fact]
    public void A_result_arriving_after_Home_was_pressed_ends_nothing()
    {
        using var hud = new HudFixture();
        hud.Canvas.GameCompleted();
        // Home is sent straight to the handler because the completion panel that carries the
        // control isn't up yet.
        hud.Canvas.ButtonClicked("Home");
        hud.AfterClick();
        hud.Canvas.GameFailed();
        // One second is well past the 0.3 s a failure needs, so a failure that still counted would
        // have shown its panel and stopped time.
        hud.StepSeconds(1f);

        Assert.True(hud.Shown("LoadingScreen"));
        Assert.False(hud.Shown("FailedPanel"));
        Assert.False(hud.Shown("CompletePanel"));
        Assert.Equal(1f, hud.TimeScale);
    }

    [Fact]
    public void Enter_starts_the_level_on_the_registered_controller_and_every_HUD_control_has_its_key()
    {
        // The controller option adds a GameController that knows the starting panel and the Hud
        // object, the two things the start control hides and shows.
        using var hud = new HudFixture(controller: true);
        hud.Host.Tap(Key.Enter);
        hud.Host.Step();
        Assert.False(hud.Shown("StartingPanel"));
        Assert.True(hud.Shown("Hud"));
        hud.Object("Hud/Defuse/DefuseHint").SetActive(true);

        // A control bound to an action answers to that action's key, which is the old fixed key by default.
        var bindings = InputBindings.Of(hud.Context);
        var keys = new Dictionary<string, Key>();
        // Inactive objects are included because the starting panel is hidden by now, yet its Start
        // control is checked below.
        foreach (KeyboardShortcut k in hud.Object("").GetComponentsInChildren<KeyboardShortcut>(includeInactive: true))
        {
            Key key = k.Action != InputAction.None ? bindings.BindingOf(k.Action).Key : k.Key;
            // Shortcuts without a key are left out, and the root's name is cut off so that entries
            // use the same paths as Object.
            if (key != Key.None) keys[k.Transform.Path.Replace("GamePlayCanvas/", "")] = key;
        }

        Assert.Equal(Key.Enter, keys["StartingPanel/Card/Start"]);
        Assert.Equal(Key.Escape, keys["Hud/Pause"]);
        Assert.Equal(Key.H, keys["Hud/Health/Medkit"]);
        Assert.Equal(Key.E, keys["Hud/Defuse/DefuseHint/DefuseButton"]);
        Assert.NotNull(hud.Context.Objects.Find(GameController.KillLabelName)?.GetComponent<Text>());

        hud.Host.Tap(Key.E);
        hud.Host.Step();
        Assert.True(hud.Shown("Hud/Defuse/DefuseBar"));
    }

    [Fact]
    public void Stepping_into_the_zone_warns_of_the_heavier_hits_for_five_seconds_once_in_a_level()
    {
        using var hud = new HudFixture();
        hud.Object("Hud").SetActive(true);
        GameObject zone = hud.Object("Hud/Defuse/DefuseHint");
        hud.StepSeconds(1f);
        Assert.False(hud.Shown("Hud/Defuse/ZoneWarning"));

        zone.SetActive(true);
        hud.Host.Step();
        Assert.True(hud.Shown("Hud/Defuse/ZoneWarning"));
        Assert.Equal(BombZoneWarning.WarningText, hud.Host.ReadLabel("ZoneWarning/Label"));
        // The warning lasts 5 s from entry: 4.9 s falls inside that span, and a further 0.2 s
        // falls beyond it.
        hud.StepSeconds(4.9f);
        Assert.True(hud.Shown("Hud/Defuse/ZoneWarning"));
        hud.StepSeconds(0.2f);
        Assert.False(hud.Shown("Hud/Defuse/ZoneWarning"));

        zone.SetActive(false);
        // A frame has to run with the zone off, or switching it off and on would go unseen and
        // wouldn't count as a second entry.
        hud.Host.Step();
        zone.SetActive(true);
        hud.StepSeconds(1f);
        Assert.False(hud.Shown("Hud/Defuse/ZoneWarning"));
    }

    [Fact]
    public void The_zone_warning_goes_with_the_zone_hint_when_the_player_walks_out_or_the_bomb_is_defused()
    {
        using var hud = new HudFixture();
        hud.Object("Hud").SetActive(true);
        GameObject zone = hud.Object("Hud/Defuse/DefuseHint");
        zone.SetActive(true);
        // Only 1 s of the warning's 5 s has gone, so its disappearance below can't be the timer
        // running out.
        hud.StepSeconds(1f);
        Assert.True(hud.Shown("Hud/Defuse/ZoneWarning"));

        zone.SetActive(false);
        hud.Host.Step();
        Assert.False(hud.Shown("Hud/Defuse/ZoneWarning"));
    }

    [Fact]
    public void A_rebound_start_key_starts_the_level_the_old_one_no_longer_does_and_the_labels_name_the_new_keys()
    {
        using var hud = new HudFixture(controller: true);
        var bindings = InputBindings.Of(hud.Context);
        // Finds the text anew at each call and also works under hidden panels, since Object
        // searches inactive objects.
        Text Label(string path) => hud.Object(path + "/Label").GetComponent<Text>()!;
        string briefing = "StartingPanel/Card/Controls";
        Assert.Equal("START  (Enter)", Label("StartingPanel/Card/Start").Value);
        Assert.Equal("WASD move · mouse look · Left button fire · R reload · 1-8 weapons\nH medkit · E defuse · Esc pause",
            hud.Object(briefing).GetComponent<Text>()!.Value);

        bindings.Rebind(InputAction.Start, InputBinding.OfKey(Key.J));
        bindings.Rebind(InputAction.Medkit, InputBinding.OfKey(Key.G));
        bindings.Rebind(InputAction.MoveForward, InputBinding.OfKey(Key.Up));
        hud.Host.Step();
        Assert.Equal("START  (J)", Label("StartingPanel/Card/Start").Value);
        // The default movement keys are written together as WASD; with Up in place of W they are
        // listed one by one.
        Assert.StartsWith("Up/A/S/D move", hud.Object(briefing).GetComponent<Text>()!.Value);
        Assert.Contains("G medkit", hud.Object(briefing).GetComponent<Text>()!.Value);

        // The old key must be tried first, while the starting panel is still up; after J there
        // would be nothing left for it to start.
        hud.Host.Tap(Key.Enter);
        hud.Host.Step(2);
        Assert.True(hud.Shown("StartingPanel"));
        hud.Host.Tap(Key.J);
        hud.Host.Step(2);
        Assert.False(hud.Shown("StartingPanel"));
        // The HUD was hidden while the key changed; it names the new one as soon as it shows.
        Assert.Equal("MEDKIT (G)", Label("Hud/Health/Medkit").Value);
    }
}
