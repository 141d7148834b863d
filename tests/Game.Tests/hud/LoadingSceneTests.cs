/*
 * Checks how a loader picks its scene, shows progress and recovers when the scene can't be loaded.
 * HudFixture supplies the process state, the ads and empty target scenes, and each test replaces
 * the build list or the loader's fields as it needs. The scene that ends up active is the main
 * result.
 */
using LastFuse.Engine;
using LastFuse.Engine.Scenes;
using LastFuse.Engine.UI;
using LastFuse.Game.Mission.Loading;
using LastFuse.Game.Services;

namespace LastFuse.Game.Tests.Hud;

public class LoadingSceneTests
{
    [Fact]
    public void The_Loading_scene_holds_its_bar_empty_for_2_s_then_fills_it_with_the_load_and_enters_the_selected_mission()
    {
        using var hud = new HudFixture();
        // Mission 5 leads to GamePlayRegion05, which the fixture registers as an empty scene.
        hud.Registry.selected_Mission = 5;
        Assert.True(hud.Context.Scenes.LoadNow("Loading"), string.Join("\n", hud.Host.Errors));
        Image bar = hud.Context.Objects.Find("Fill")!.GetComponent<Image>()!;

        hud.StepSeconds(1.95f);
        Assert.Equal(0f, bar.FillAmount);

        var fills = new List<float>();
        // The condition also samples the bar at each check, but only while the loading scene is
        // active, since the bar belongs to it.
        Assert.True(hud.Host.StepUntil(() =>
        {
            if (hud.Context.Scenes.ActiveName == "Loading") fills.Add(bar.FillAmount);
            return hud.Context.Scenes.ActiveName == HudFixture.MissionFive;
        }, 60));

        Assert.Contains(fills, f => f > 0f && f < 1f);
        // A list equal to its sorted self never decreases; the next check rules out a bar that
        // merely jumps from empty to full.
        Assert.Equal(fills.OrderBy(f => f), fills);
        Assert.True(fills.Distinct().Count() >= 3, string.Join(", ", fills));
        Assert.Empty(hud.Host.Errors);
    }

    /// <summary>
    /// Missions count from 1, so mission 3 takes the third list entry, "C". With the flag set, the
    /// mission number has no effect.
    /// </summary>
    [Theory]
    [InlineData(false, 3, "C", true)]
    [InlineData(true, 3, HudFixture.MenuScene, false)]
    [InlineData(true, 1, HudFixture.MenuScene, false)]
    public void A_loader_takes_the_mission_list_or_its_fixed_scene_and_hides_the_banner_only_for_the_fixed_one(
        bool isGamePlay, int mission, string expected, bool bannerAfter)
    {
        using var hud = new HudFixture(fillRate: 1f);
        // Ads load after 0.5 s and are certain to fill here, so the banner is up by 0.6 s.
        hud.StepSeconds(0.6f);
        Assert.True(AdsController.instance!.bannerView!.IsVisible);
        hud.Registry.selected_Mission = mission;
        hud.Context.Scenes.SetBuildList([HudFixture.SceneName, HudFixture.MenuScene, "A", "B", "C"]);
        hud.Context.Scenes.AddSource(new CodeSceneSource().Register("A", (_, _) => { }).Register("B", (_, _) => { }).Register("C", (_, _) => { }));

        var overlay = new GameObject(hud.Context, "Overlay");
        // The object stays inactive until the loader's fields are set, so that it can't start on
        // their defaults.
        overlay.SetActive(false);
        var loader = overlay.AddComponent<loadingScene>();
        loader.isGamePlay = isGamePlay;
        loader.next_Scene = HudFixture.MenuScene;
        loader.ref_sceneList = ["A", "B", "C", "D", "E"];
        overlay.SetActive(true);

        Assert.True(hud.Host.StepUntil(() => hud.Context.Scenes.ActiveName == expected, 3 * 60));
        Assert.Equal(bannerAfter, AdsController.instance!.bannerView!.IsVisible);
    }

    [Fact]
    public void A_loader_whose_scene_is_missing_says_so_and_goes_to_the_first_scene_instead_of_staying()
    {
        using var hud = new HudFixture();
        // The menu is put first because the fallback goes to the first scene of the build list.
        hud.Context.Scenes.SetBuildList([HudFixture.MenuScene, HudFixture.SceneName]);
        new GameObject(hud.Context, "Overlay").AddComponent<loadingScene>().ref_sceneList = ["Nowhere"];

        Assert.True(hud.Host.StepUntil(() => hud.Context.Scenes.ActiveName == HudFixture.MenuScene, 3 * 60));
        Assert.Contains(hud.Host.Errors, e => e.Contains("'Nowhere' couldn't be loaded; going to 'MainMenu' instead"));
    }
}
