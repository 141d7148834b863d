/*
 * Plays one gameplay level from start to result on a headless host and checks what the player
 * would see: labels, panels, stored gold and the bomb clock. The constructor builds the host and
 * enters the scene through MissionRun, whose steps press, walk, shoot and defuse while asserting
 * their own conditions. Tests call those steps in mission order, since waiting for the bomb counts
 * frames from PressStart. Between steps they read the mission controller, the HUD and the
 * preferences. Kill count and other core state live in statics, hence the reset on both sides of a
 * test.
 */
using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.UI;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Mission.Hud;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Scenario;

/// <summary>
/// Level 1 of the first mission on the shipped scene with a fresh store, played through the HUD's own controls and
/// keys: start, the first wave, the planted bomb, the compound cleared, the defuse or the blast, the result panel.
/// </summary>
public sealed class MissionScenarioTests : IDisposable
{
    private const string Scene = "GamePlayRegion01";
    private const int Fps = MissionRun.Fps;

    // Lines the lone gameplay scene logs by design: with no menu behind it no level list is registered, and the
    // bomb going off is written to the error log.
    private static readonly string[] ExpectedErrors = ["No level list has been registered; levels stay as they are.", "Blast"];

    private readonly HeadlessHost host;
    private readonly MissionRun run;

    public MissionScenarioTests()
    {
        // Runs before the host is built so that the scene loads on clean statics. xUnit creates a
        // new instance of the class for each test, so this happens before every one.
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        run = MissionRun.Enter(host, Scene);
    }

    public void Dispose() => CoreProcessState.Reset();

    private EngineContext Context => host.Context;
    private GameController Mission => run.Mission;
    /// <summary>
    /// Read from the preferences on each access, so a payment made during the test shows at the
    /// next read.
    /// </summary>
    private int Gold => SavedKeys.Gold.Read(Context.Prefs);

    [Fact]
    public void Level_1_won_by_clearing_the_compound_and_defusing_the_planted_bomb_pays_the_reward_into_Gold()
    {
        // A zero start lets the closing check compare Gold with the reward itself instead of a
        // difference.
        Assert.Equal(0, Gold);
        Assert.Empty(run.Terrorists);

        run.PressStart();
        int groups = run.Groups;
        run.LetTheFirstWaveCome();
        run.WaitForTheBombCountdown();
        float startedAt = Mission.ref_bombTimer;

        // The predicate accepts everyone, so guards are hunted along with the wave and nobody is
        // left to shoot during the walk to the bomb.
        run.Hunt(_ => true);
        Assert.True(GameController.enemyDeathCounter >= groups, $"{GameController.enemyDeathCounter} kills");
        Assert.Equal($"{GameController.enemyDeathCounter} / {groups}", host.ReadLabel(GameController.KillLabelName));
        // The kills alone do not finish the level while the bomb is live.
        host.StepSeconds(7.5f);
        // The 7.5 s just stepped outlast the 7 s between a defuse and the complete panel, so a
        // finish set off by the last kill would be visible by now.
        Assert.False(run.Shown("GamePlayCanvas/CompletePanel"));

        // The walk has to end inside the zone, because the next step first asserts that the defuse
        // control is active.
        run.WalkTo(run.Zone.Transform.Position, stopWithin: 0.6f);
        run.HoldDefuseUntilTheBarCompletes();
        Assert.Equal(GameController.DefusedMessage, run.BombLabel);
        // The upper bound is the clock as read when the countdown began; the lower one demands at
        // least a second left, so the defuse beat the bomb.
        Assert.InRange(Mission.ref_bombTimer, 1f, startedAt);

        // The complete panel follows 7 s of game time after the defuse.
        host.StepSeconds(6.5f);
        Assert.False(run.Shown("GamePlayCanvas/CompletePanel"));
        // Together with the check above this brackets the delay: hidden after 6.5 s, shown within
        // the next 60 frames.
        Assert.True(host.StepUntil(() => run.Shown("GamePlayCanvas/CompletePanel"), Fps), "no complete panel 7 s after the defuse");
        host.Step();

        int reward = GameCompletePanel.RewardFor(GameController.enemyDeathCounter);
        Assert.Equal(reward.ToString(), host.ReadLabel("CompletePanel/Card/RewardValue"));
        Assert.Equal(reward, Gold);
        Assert.False(run.Shown("GamePlayCanvas/FailedPanel"));
        Assert.Equal(0f, Context.Time.TimeScale);
        AssertNoUnexpectedErrors();
    }

    [Fact]
    public void Losing_focus_pauses_the_level_and_stops_the_bomb_clock_and_the_settings_changed_meanwhile_apply_on_return()
    {
        run.PressStart();
        run.LetTheFirstWaveCome();
        run.WaitForTheBombCountdown();

        Context.Input.HasFocus = false;
        host.Step();
        Assert.True(run.Shown("GamePlayCanvas/PausePanel"), "the pause panel shows when the window loses focus");
        Assert.Equal(0f, Context.Time.TimeScale);
        float left = Mission.ref_bombTimer;
        host.StepSeconds(5f);
        // Exact float equality is intended: 300 frames pass at time scale 0, and a single tick of
        // the clock would break it.
        Assert.Equal(left, Mission.ref_bombTimer);

        // Back at the window, the player goes into the settings from the pause panel while the clock stays stopped.
        Context.Input.HasFocus = true;
        host.ClickControl("PausePanel/Card/Settings");
        host.Step();
        Assert.True(run.Shown("GamePlayCanvas/SettingsScreen"));
        Assert.False(run.Shown("GamePlayCanvas/PausePanel"));
        // Both values go straight into the stores while the level is paused; the checks after
        // resuming show that the live camera and look control picked them up.
        Engine.Rendering.VideoSettings.FieldOfView.Write(Context.Settings, 100f);
        SavedKeys.RotationSensitivity.Write(Context.Prefs, 0.9f);
        // The HUD's keys stay locked behind the screen.
        int medkits = SavedKeys.Madikit.Read(Context.Prefs);
        host.Tap(Engine.Input.Key.H);
        host.Step();
        Assert.Equal(medkits, SavedKeys.Madikit.Read(Context.Prefs));
        host.Tap(Engine.Input.Key.Escape);
        host.Step();
        Assert.False(run.Shown("GamePlayCanvas/SettingsScreen"));
        Assert.True(run.Shown("GamePlayCanvas/PausePanel"), "Esc backs out of the settings to the pause panel");
        Assert.Equal(left, Mission.ref_bombTimer);

        host.Step();
        // The first Esc only closed the settings, so it takes this second one, on a later frame,
        // to leave the pause panel.
        host.Tap(Engine.Input.Key.Escape);
        host.StepSeconds(0.5f);
        Assert.False(run.Shown("GamePlayCanvas/PausePanel"));
        Assert.True(Mission.ref_bombTimer < left, "the bomb counts again after Resume");
        Assert.Equal(100f, run.Eye.GameObject.GetComponent<Engine.Rendering.Camera>()!.FieldOfView);
        var look = run.Rig.GetComponent<Packages.Player.TouchLook>()!;
        // The expected value goes through the same conversion as the game's, so this checks that
        // 0.9 was applied, not the formula.
        Assert.Equal(Engine.Input.ControlSettings.DegreesPerCount(0.9f), look.XSensitivity);
    }

    [Fact]
    public void Level_1_lost_when_the_bomb_runs_out_shows_the_explosion_and_the_failed_panel()
    {
        run.PressStart();
        run.LetTheFirstWaveCome();
        run.WaitForTheBombCountdown();
        GameObject explosion = Mission.ref_explosionBomb!;

        // The player stays at the gate while the clock runs out.
        float left = Mission.ref_bombTimer;
        // The budget is the remaining time plus one second, in frames: with 45 s left it would be
        // 46 * 60 = 2760.
        Assert.True(host.StepUntil(() => !Mission.isBombAcive, (int)((left + 1f) * Fps)), $"bomb still counting: {run.BombLabel}");
        Assert.Equal("Time Left: 0", run.BombLabel);
        Assert.Contains("Blast", host.Errors);
        Assert.False(explosion.ActiveSelf);
        Assert.False(run.Shown("GamePlayCanvas/FailedPanel"));

        // The blast comes 4 s later and the failed panel 0.24 s after it.
        host.StepSeconds(4f);
        host.Step(2);
        Assert.True(explosion.ActiveSelf, "the explosion shows when the bomb goes off");
        // Half a second is 30 frames, about twice the 0.24 s (some 15 frames) the panel needs.
        Assert.True(host.StepUntil(() => run.Shown("GamePlayCanvas/FailedPanel"), Fps / 2), "no failed panel after the blast");
        Assert.False(run.Shown("GamePlayCanvas/CompletePanel"));
        Assert.False(run.Zone.is_Bomb_defuse);
        Assert.Equal(FailureCauseLabel.BombText, host.ReadLabel("FailedPanel/Card/Cause"));
        Assert.Equal(0, Gold);
        AssertNoUnexpectedErrors();
    }

    [Fact]
    public void Level_1_lost_to_the_terrorists_fire_says_the_player_was_killed_even_if_the_bomb_goes_off_after()
    {
        run.PressStart();
        while (!run.Shown("GamePlayCanvas/FailedPanel"))
        {
            // Damage is dealt directly, 25 every 10 frames, so the outcome does not hang on
            // enemies finding and hitting the player.
            Mission.Damge_Player_Health(25f);
            host.Step(10);
        }
        Assert.Equal(FailureCauseLabel.KilledText, host.ReadLabel("FailedPanel/Card/Cause"));
        Assert.Equal(FailureCauseLabel.KilledHint, host.ReadLabel("FailedPanel/Card/Body"));

        // The blast is triggered by hand after the death; the cause recorded first must survive
        // it.
        Mission.BombBlast();
        Assert.Equal(LevelFailure.Killed, Mission.FailedBy);
    }

    [Fact]
    public void Clearing_the_compound_counts_the_wave_terrorists_and_not_the_guards()
    {
        run.PressStart();
        int groups = run.Groups;
        run.LetTheFirstWaveCome();
        // Without a guard in the scene the final count would prove nothing about leaving guards
        // out.
        Assert.Contains(Context.Objects.FindAll<EnemyController>(), e => e.ref_enemeyBehavior == EnemyType.Idle);

        run.Hunt(_ => true);

        // The hunt fells guards too, so equality shows they are not counted: with 5 groups and 3
        // guards, 8 fall and the counter reads 5.
        Assert.Equal(groups, GameController.enemyDeathCounter);
        Assert.Equal($"{groups} / {groups}", host.ReadLabel(GameController.KillLabelName));
    }

    private void AssertNoUnexpectedErrors()
    {
        // Matches whole messages. The expected lines are tolerated, not required, so a test that
        // needs one asserts it itself.
        string[] unexpected = host.Errors.Where(e => !ExpectedErrors.Contains(e)).ToArray();
        Assert.True(unexpected.Length == 0, string.Join("\n", unexpected));
    }
}
