/*
 * Covers the question asked on the first Play: a button or Esc answers it, the answer is stored
 * together with a flag that it was asked, and a second Play goes straight to the mission
 * selection.
 */
using LastFuse.Engine.Input;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Menu;

public sealed class DifficultyPromptTests
{
    private const string Dialog = "Canvas/Overlays/DifficultyDialog";

    [Theory]
    [InlineData("Easy", null)]
    [InlineData("Hard", null)]
    [InlineData("Normal", Key.Escape)]
    public void The_first_Play_asks_the_difficulty_once_and_keeps_the_answer(string choice, Key? key)
    {
        // MenuScene marks the question as already asked, then runs this callback before loading
        // the scene, so the flag is cleared in time.
        using var menu = new MenuScene(settings: s => s.Set(DesktopSettings.DifficultyChosen.Name, "false"));
        menu.Press("MainMenu/Side/Play");
        Assert.True(menu.IsShown(Dialog));
        Assert.Equal(1, menu.Shown);

        // Rows without a key click the button named by choice; the Esc row clicks nothing and
        // expects Normal to be stored.
        if (key is { } k)
        {
            menu.Host.Tap(k);
            menu.Host.StepSeconds(0.25f);
        }
        else menu.Press(Dialog + "/Panel/" + choice);
        Assert.False(menu.IsShown(Dialog));
        // Esc answered the question and nothing else: the mission selection is still there.
        Assert.Equal(1, menu.Shown);
        Assert.Equal(choice, DesktopSettings.Difficulty.Read(menu.Context.Settings));
        Assert.True(DesktopSettings.DifficultyChosen.Read(menu.Context.Settings));

        menu.Press("TopBar/Back");
        menu.Press("MainMenu/Side/Play");
        Assert.Equal(1, menu.Shown);
        Assert.False(menu.IsShown(Dialog));
    }
}
