/*
 * Checks the beep and light that go with a live bomb, by counting the beacon's clips in the host's
 * record of played sounds. Each test builds its own mission, sets the timer, plants the bomb at
 * once with activate_Bomb and steps frames, so no test waits for the scheduled plant.
 */
using LastFuse.Engine.Audio;
using LastFuse.Engine.TestSupport;

namespace LastFuse.Game.Tests.Mission;

public sealed class BombBeaconTests
{
    private static int Beeps(MissionFixture m) => m.Game.Host.PlayedSounds().Count(s => s.Clip == "bomb_beep");

    [Fact]
    public void The_beeps_come_faster_as_the_time_runs_out_and_stop_at_the_defuse()
    {
        using var m = new MissionFixture();
        m.Start(1);
        m.Controller.ref_bombTimer = 100f;
        m.Controller.activate_Bomb();
        m.StepSeconds(3f);
        int slow = Beeps(m);
        Assert.InRange(slow, 3, 4);

        // Stepping 3 s from 3.5 leaves half a second, so the fast beeps are counted without the
        // bomb going off.
        m.Controller.ref_bombTimer = 3.5f;
        int before = Beeps(m);
        m.StepSeconds(3f);
        int fast = Beeps(m) - before;
        Assert.InRange(fast, 12, 20);

        m.MovePlayerTo(MissionFixture.ZoneCentre);
        m.Display.show_helpingLoader();
        m.Game.Host.StepUntil(() => m.Zone.is_Bomb_defuse, 100);
        // One more frame lets the beacon react to the defuse before the final count is taken.
        m.Game.Host.Step();
        int atDefuse = Beeps(m);
        m.StepSeconds(1f);
        Assert.Equal(atDefuse, Beeps(m));
        Assert.False(m.Object("BombLight").ActiveSelf);
    }

    [Fact]
    public void With_sound_off_the_light_still_flashes_but_nothing_beeps()
    {
        using var m = new MissionFixture();
        m.Game.Prefs.SetInt("SoundValue", 1);
        m.Start(1);
        m.Controller.ref_bombTimer = 100f;
        m.Controller.activate_Bomb();

        int litFrames = 0;
        for (int i = 0; i < 120; i++)
        {
            m.Game.Host.Step();
            if (m.Object("BombLight").ActiveSelf) litFrames++;
        }

        Assert.Equal(0, Beeps(m));
        Assert.InRange(litFrames, 4, 20);
    }
}
