using LastFuse.Game.Mission;

namespace LastFuse.Game.Tests.Mission;

public sealed class GameControllerWaveTests
{
    public static TheoryData<int, int, int, int[]> Waves => new()
    {
        // groups, level, required kills, terrorists created in all after 0, 1, 2, ... kills
        { 4, 1, 4, [4, 4, 4, 4, 4] },
        { 4, 3, 10, [4, 4, 4, 8, 8, 8, 10, 10, 10, 10] },
        // With two groups a wave follows every kill; with one, none ever follows the first.
        { 2, 2, 6, [2, 4, 6, 6] },
        { 1, 2, 5, [1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Waves))]
    public void Waves_follow_the_kills_and_stop_at_the_required_count(int groups, int level, int required, int[] createdAfterKills)
    {
        using var m = new MissionFixture(groups);
        m.Start(level);
        Assert.Equal(required, GameController.enemiesShouldDie);

        for (int kills = 0; kills < createdAfterKills.Length; kills++)
        {
            if (kills > 0) m.Kill();
            m.StepSeconds(1f);
            Assert.Equal(createdAfterKills[kills], m.Terrorists().Count);
        }
        Assert.Equal(required, m.Controller.target_count);
    }

    [Fact]
    public void Waves_running_at_once_share_the_cap()
    {
        using var m = new MissionFixture(groups: 4);
        m.Start(3);
        m.StepSeconds(1f);

        // Six kills in one frame start two waves side by side; together they may only fill up to 10.
        for (int i = 0; i < 6; i++) m.Kill();
        m.StepSeconds(1f);

        Assert.Equal(10, m.Terrorists().Count);
        Assert.Equal(10, m.Controller.created_Obj);
    }

    [Fact]
    public void The_first_wave_creates_one_terrorist_per_group_0_1_s_apart_at_its_start_with_its_hiding_points()
    {
        using var m = new MissionFixture(groups: 4);
        m.Start(1);
        Assert.Empty(m.Terrorists());

        var seen = new List<int>();
        for (int frame = 0; frame < 30; frame++)
        {
            m.Game.Host.Step();
            seen.Add(m.Terrorists().Count);
        }
        // 60 frames a second: one more every 6 frames.
        Assert.Equal([0, 0, 0, 0, 0, 1], seen.Take(6));
        Assert.Equal(2, seen[11]);
        Assert.Equal(3, seen[17]);
        Assert.Equal(4, seen[23]);

        List<StubTerrorist> terrorists = m.Terrorists();
        for (int g = 0; g < 4; g++)
        {
            StubTerrorist t = terrorists[g];
            Assert.Equal(MissionFixture.GroupStart(g), t.Transform.Root.Position);
            Assert.EndsWith("(Clone)", t.Transform.Root.GameObject.Name);
            // The root first, then its active descendants in hierarchy order; the inactive child is left out.
            Assert.Equal(["Hide " + g, "A", "A1", "B"], t.agentDesitnationTarget.Select(p => p.GameObject.Name));
            Assert.Equal(4, t.PointsAtFirstRun);
        }
        // Groups are used in turn, back to the first after the last.
        Assert.Equal(0, m.Controller.enemy_metaIndex);
    }

    [Fact]
    public void Kills_show_on_the_counter_and_only_scored_kills_add_score()
    {
        using var m = new MissionFixture(groups: 4);
        m.Start(3);
        Assert.Equal("0 / 10", m.KillLabel);

        m.Kill(scored: true);
        m.Kill(scored: false);
        m.Kill(scored: true);
        m.Game.Host.Step();

        Assert.Equal("3 / 10", m.KillLabel);
        Assert.Equal(3, GameController.enemyDeathCounter);
        Assert.Equal(40, m.Controller.score);
        Assert.Equal("40", m.Controller.scoreLabel!.Value);
        Assert.Equal(2, m.Game.CountLive("ScorePopup(Clone)"));
        Assert.False(GameController.addScore);
    }

    [Fact]
    public void A_new_level_resets_the_kill_counters_but_the_level_flag_stays_set()
    {
        using var m = new MissionFixture(groups: 4);
        m.Start(1);
        m.Kill();
        GameController.addScore = true;
        m.Game.Load(MissionFixture.SceneName);

        Assert.Equal(1, GameController.enemyDeathCounter);
        m.Start(2);
        Assert.Equal(0, GameController.enemyDeathCounter);
        Assert.False(GameController.addScore);
        Assert.True(GameController.isFromGamePlay);
        Assert.Equal(0, m.Game.Prefs.GetInt("missionComplete", -1));
    }
}
