using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Menu;

/// <summary>
/// Enters a level straight from the main menu, as the selection screens would: the mission and level go into the
/// registry with the list lengths those screens register, and level selection's loading overlay takes the player in.
/// Used by the command line; nothing is pressed and no ad is shown.
/// </summary>
public static class LevelShortcut
{
    /// <summary>Whether the loaded menu scene has the mission and level; says why not in <paramref name="error"/>.</summary>
    public static bool Check(EngineContext context, int mission, int level, out string error)
    {
        error = "";
        if (!Screens(context, out Mission_SelectionUI? missions, out Level_SelectionUI? levels, out error)) return false;
        int missionCount = missions!.ref_total_missions.Length, levelCount = levels!.ref_total_levels.Length;
        if (mission < 1 || mission > missionCount)
            error = $"there is no mission {mission}; missions are 1 to {missionCount}.";
        else if (level < 1 || level > levelCount)
            error = $"there is no level {level}; each mission has levels 1 to {levelCount}.";
        return error.Length == 0;
    }

    /// <summary>Selects the level and shows the loading overlay; run it once the menu's first frame has run.</summary>
    public static bool Enter(EngineContext context, int mission, int level, out string error)
    {
        if (!Check(context, mission, level, out error)) return false;
        Screens(context, out Mission_SelectionUI? missions, out Level_SelectionUI? levels, out _);
        Game_Controller registry = Game_Controller.Instance();
        // What the two screens leave in the registry when they first run, which they never do on this road.
        registry.totalMissions = missions!.ref_total_missions.Length;
        registry.totalLevels = levels!.ref_total_levels.Length;
        registry.selected_Mission = mission;
        registry.selected_Level = level;
        if (levels.ShowLoadingOverlay(out string missing)) return true;
        error = missing.Length > 0 ? $"mission {mission}'s scene '{missing}' is not in this build." : "level selection has no loading overlay.";
        return false;
    }

    private static bool Screens(EngineContext context, out Mission_SelectionUI? missions, out Level_SelectionUI? levels, out string error)
    {
        missions = First<Mission_SelectionUI>(context);
        levels = First<Level_SelectionUI>(context);
        error = missions is null || levels is null ? $"the scene '{context.Scenes.ActiveName}' has no mission and level selection to enter a level from." : "";
        return error.Length == 0;
    }

    private static T? First<T>(EngineContext context) where T : class
    {
        T[] all = context.Objects.FindAll<T>(includeInactive: true);
        return all.Length > 0 ? all[0] : null;
    }
}
