using LastFuse.Engine;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Level;

/// <summary>What every mission scene must keep for the game's rules to hold, whoever laid it out.</summary>
public class MissionSceneRulesTests
{
    public static TheoryData<string> Missions => new() { "GamePlayRegion01", "GamePlayRegion02", "GamePlayRegion03", "GamePlayRegion04", "GamePlayRegion05" };

    [Theory]
    [MemberData(nameof(Missions))]
    public void Guards_keep_the_name_that_leaves_them_out_of_the_kills_and_the_rig_is_the_games(string scene)
    {
        CoreProcessState.Reset();
        var host = ShippedContent.Host();
        Assert.True(host.Context.Scenes.LoadNow(scene), string.Join("\n", host.Errors));
        host.Step(2);

        EnemyController[] guards = host.Context.Objects.FindAll<EnemyController>()
            .Where(e => e.ref_enemeyBehavior == EnemyType.Idle).ToArray();
        Assert.All(guards, g => Assert.Equal("Idle_Terrorist_1.0", g.Transform.Root.GameObject.Name));

        GameObject rig = host.Context.Objects.Find("PlayerController")!;
        Assert.NotNull(rig);
        // The game's touch-look takes the saved sensitivity; the package's alone would ignore the settings screen.
        Assert.NotNull(rig.GetComponent<TouchLook>());
        Assert.NotNull(rig.GetComponent<DamageHandler>());
        Assert.Empty(host.Errors);
        CoreProcessState.Reset();
    }
}
