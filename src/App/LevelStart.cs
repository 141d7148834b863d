using LastFuse.Engine;
using LastFuse.Game.Menu;

namespace LastFuse.App;

/// <summary>
/// Enters the level of <c>--level</c> once the main menu has run its first frame (its screens are set up then):
/// the selection, then level selection's loading overlay, which loads the mission 2 s later as it does from the menu.
/// </summary>
internal sealed class LevelStart(EngineContext context, LevelChoice choice)
{
    private bool menuRan, done;

    /// <summary>Call before every frame; it acts once, before the second.</summary>
    public void BeforeFrame()
    {
        if (done) return;
        if (!menuRan)
        {
            menuRan = true;
            return;
        }
        done = true;
        if (!LevelShortcut.Enter(context, choice.Mission, choice.Level, out string error))
            context.Log.Error($"--level {choice}: {error}");
    }
}
