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
}
