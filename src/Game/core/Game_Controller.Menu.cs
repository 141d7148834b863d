using LastFuse.Game.Menu;

namespace LastFuse.Game.Core;

// The menu scene's components. They register when they first run and die with their scene; the selection screens
// also leave the list lengths in `totalMissions` / `totalLevels`, which progression reads during a mission.
public sealed partial class Game_Controller
{
    public UIScreens? ref_UIScreens;
    public MainMenuUI? ref_MainMenuUI;
    public TopBarUI? ref_TopBarUI;
    public Mission_SelectionUI? ref_Mission_SelectionUI;
    public Level_SelectionUI? ref_Level_SelectionUI;
}
