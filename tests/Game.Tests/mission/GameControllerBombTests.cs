/*
 * Follows the bomb from the start of a level to its explosion: the plant after a random delay, the
 * countdown and its label, the blast, and the failed level. The first test lets the whole schedule
 * run. The others set ref_bombTimer and then isBombAcive by hand, which starts the countdown at
 * once and skips the wait. Times are read from the mission's own clock, so they count stepped
 * frames, not real seconds.
 */
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Mission;

public sealed class GameControllerBombTests
{
    /// <summary>
    /// Level 8 shows the lower limit: its timer is 40 at set-up and is raised to 50 when the bomb
    /// is planted, while 120 and 90 pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 120f, 120f)]
    [InlineData(3, 90f, 90f)]
    [InlineData(8, 40f, 50f)]
    public void The_countdown_follows_the_level_and_is_at_least_50_once_planted(int level, float atSetUp, float planted)
    {
        using var m = new MissionFixture();
        m.Start(level);
        Assert.Equal(atSetUp, m.Controller.ref_bombTimer);

        // The plant comes 8 to 11 whole seconds after the start.
        m.StepSeconds(7.9f);
        Assert.False(m.Controller.ref_bombTimerText!.Enabled);
        // From 7.9 s, 200 frames at 60 a second reach about 11.2 s, just past the latest plant.
        m.Game.Host.StepUntil(() => m.BombLabel == GameController.PlantedMessage, 200);
        Assert.InRange(m.Context.Time.Time, 7.99, 11.05);
        Assert.True(m.Controller.ref_bombTimerText.Enabled);
        // The full value is still there because planting only announces the bomb; the countdown
        // begins when isBombAcive is set.
        Assert.Equal(planted, m.Controller.ref_bombTimer);
        double plantedAt = m.Context.Time.Time;

        // The bomb appears and counts 4 or 5 s later.
        m.Game.Host.StepUntil(() => m.Controller.isBombAcive, 400);
        Assert.InRange(m.Context.Time.Time - plantedAt, 3.99, 5.05);
        Assert.True(m.Controller.ref_BombObj!.ActiveSelf);
        Assert.True(m.Controller.ref_BombUI!.ActiveSelf);
        Assert.Equal([nameof(FakeSoundDirector.ref_bomb_Planted)], m.Director.Calls);

        m.StepSeconds(1f);
        Assert.Equal("Time Left: " + (planted - 1), m.BombLabel);
    }

    /// <summary>
    /// The halves go to the even neighbour: 3.5 gives 4, but 2.5 gives 2, where rounding halves up
    /// would give 3.
    /// </summary>
    [Theory]
    [InlineData(4.0f, "Time Left: 4")]
    [InlineData(3.0f, "Time Left: 2")]
    [InlineData(0.9f, "Time Left: 0")]
    public void The_label_rounds_the_seconds_left_halves_to_even(float before, string label)
    {
        using var m = new MissionFixture();
        m.Start(1);
        m.Controller.ref_bombTimer = before;
        m.Controller.isBombAcive = true;
        // Two frames of a quarter second, exact in binary: 3.5, 2.5 and 0.4 s are left.
        m.Game.Host.FrameTime = 0.25f;
        m.Game.Host.Step(2);

        Assert.Equal(label, m.BombLabel);
        // A label of 0 does not mean the time is up: with 0.4 s left the bomb is still counting.
        Assert.True(m.Controller.isBombAcive);
    }

    [Fact]
    public void A_bomb_that_runs_out_plays_the_terrorists_win_and_fails_the_level_4_s_later_with_the_explosion()
    {
        using var m = new MissionFixture();
        m.Start(1);
        m.Controller.ref_bombTimer = 0.5f;
        m.Controller.isBombAcive = true;

        m.Game.Host.StepUntil(() => !m.Controller.isBombAcive, 60);
        double blastAt = m.Context.Time.Time;
        Assert.Contains("Blast", m.Game.Host.Errors);
        Assert.Equal([nameof(FakeSoundDirector.ref_terrorist_Wins)], m.Director.Calls);
        // The blast and the failure are separate steps, so nothing has failed yet in the frame
        // where the flag drops.
        Assert.Empty(m.Hud.Failed);

        m.Game.Host.StepUntil(() => m.Hud.Failed.Count > 0, 400);
        Assert.Equal(4.0, m.Hud.Failed[0] - blastAt, 1);
        Assert.True(m.Controller.ref_explosionBomb!.ActiveSelf);
        m.StepSeconds(5f);
        Assert.Single(m.Hud.Failed);
    }

    [Fact]
    public void Without_a_director_the_bomb_still_goes_off()
    {
        using var m = new MissionFixture(director: false);
        m.Start(1);
        m.Controller.ref_bombTimer = 0.1f;
        m.Controller.isBombAcive = true;

        // Five seconds cover the 0.1 s left on the timer and the 4 s between blast and failure.
        m.StepSeconds(5f);

        Assert.Single(m.Hud.Failed);
        Assert.True(m.Controller.ref_explosionBomb!.ActiveSelf);
    }

    [Fact]
    public void Pausing_stops_the_countdown_and_resuming_lets_it_run_on()
    {
        using var m = new MissionFixture();
        m.Start(1);
        m.Controller.ref_bombTimer = 60f;
        m.Controller.isBombAcive = true;

        m.Controller.pauseMethod();
        m.StepSeconds(3f);
        Assert.Equal(60f, m.Controller.ref_bombTimer);

        m.Controller.resumeMethod();
        m.StepSeconds(1f);
        // Compared to two decimals because the timer is reduced frame by frame and gathers small
        // float errors.
        Assert.Equal(59f, m.Controller.ref_bombTimer, 2);
    }
}
