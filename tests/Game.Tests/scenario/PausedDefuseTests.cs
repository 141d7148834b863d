/*
 * Plays the shipped first mission headlessly until the defuse bar is just over half full, pauses
 * it with Escape, and checks that three seconds of frames change neither the bar nor its label. A
 * second Escape must then let the same defuse run to its end. The constructor resets process-wide
 * state before it builds the host and enters the mission, and Dispose resets it again, because
 * Fill reads the game through a static controller that outlives a single test.
 */
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Scenario;

/// <summary>A pause in the middle of a defuse on the shipped first mission: the game's clock stops, and so does the bar.</summary>
public sealed class PausedDefuseTests : IDisposable
{
    private const int Fps = MissionRun.Fps;

    private readonly HeadlessHost host;
    private readonly MissionRun run;

    public PausedDefuseTests()
    {
        CoreProcessState.Reset();
        host = ShippedContent.Host();
        run = MissionRun.Enter(host, "GamePlayRegion01");
    }

    public void Dispose() => CoreProcessState.Reset();

    private float Fill => Game_Controller.Instance().ref_UIHelpingHand!.helping_Loader!.FillAmount;

    [Fact]
    public void Paused_at_55_percent_the_bar_stays_where_it_was_and_after_Resume_it_defuses_without_a_second_E()
    {
        run.PressStart();
        run.LetTheFirstWaveCome();
        run.Hunt(_ => true);
        run.WalkTo(run.Zone.Transform.Position, stopWithin: 0.6f);
        host.Tap(Key.E);
        Assert.True(host.StepUntil(() => Fill >= 0.55f, 3 * Fps), $"the bar is at {Fill}");

        host.Tap(Key.Escape);
        Assert.True(host.StepUntil(() => run.Shown("GamePlayCanvas/PausePanel"), Fps), "no pause panel");
        Assert.Equal(0f, host.Context.Time.TimeScale);
        float paused = Fill;
        // The bar may gain a little between the 55 % check and the pause taking hold, hence a
        // range of five points and not an exact value.
        Assert.InRange(paused, 0.55f, 0.6f);

        // Long enough for a bar still filling at frame rate to have run full and emptied itself.
        host.Step(3 * Fps);
        Assert.Equal(paused, Fill);
        Assert.True(host.Context.Objects.Find("DefuseBar") is { ActiveInHierarchy: true }, "the bar was hidden over the pause");
        Assert.Equal("Bomb Defusing : " + MathF.Round(paused * 100f, MidpointRounding.ToEven) + " %", host.ReadLabel("Percent"));

        host.Tap(Key.Escape);
        Assert.True(host.StepUntil(() => !run.Shown("GamePlayCanvas/PausePanel"), Fps), "the pause panel stays after Resume");
        Assert.Equal(1f, host.Context.Time.TimeScale);
        // E is not tapped again, so the remaining 45 % or less has to fill from the defuse already
        // begun, within Fps frames.
        Assert.True(host.StepUntil(() => run.Zone.is_Bomb_defuse, Fps), $"not defused after Resume; the bar is at {Fill}");
    }
}
