/*
 * Checks the menu scene at first start and after a second load of the same scene. Each test builds
 * and disposes its own MenuScene and steps the host before it looks at the objects. A reload
 * replaces the screen stack, while the action hub and the sound controller live on as single
 * objects.
 */
using LastFuse.Engine;
using LastFuse.Game.Menu;

namespace LastFuse.Game.Tests.Menu;

public class MenuSceneTests
{
    [Fact]
    public void The_menu_starts_on_the_main_menu_with_its_persistent_objects_and_registrations()
    {
        using var menu = new MenuScene();
        menu.Host.Step(5);

        Assert.Empty(menu.Host.Errors);
        Assert.Equal(0, menu.Shown);
        Assert.True(menu.IsShown("TopBar/Exit"));
        Assert.False(menu.IsShown("TopBar/Back"));
        Assert.NotNull(menu.Registry.ref_MainMenuUI);
        Assert.NotNull(menu.Registry.ref_TopBarUI);
        Assert.NotNull(ActionHandler.instance);
    }

    [Fact]
    public void Coming_back_to_the_menu_keeps_one_hub_and_the_new_screens_answer_its_events()
    {
        using var menu = new MenuScene();
        ActionHandler hub = ActionHandler.instance!;
        UIScreens first = menu.Stack;

        Assert.True(menu.Context.Scenes.LoadNow(MenuScene.SceneName));
        menu.Host.Step(3);

        Assert.Same(hub, ActionHandler.instance);
        Assert.Single(menu.Context.Objects.All, o => o.IsAlive() && o.Name == "ActionHandler");
        Assert.Single(menu.Context.Objects.All, o => o.IsAlive() && o.Name == "Sound_Controller");
        Assert.NotSame(first, menu.Stack);
        // The press goes through the surviving hub, so screen 1 appears only if the new stack
        // answers its events.
        menu.Press("MainMenu/Side/Play");
        Assert.Equal(1, menu.Shown);
        Assert.Empty(menu.Host.Errors);
    }
}
