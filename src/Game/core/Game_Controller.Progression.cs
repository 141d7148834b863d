using LastFuse.Engine.Storage;

namespace LastFuse.Game.Core;

// Unlocked missions and levels. The state lives only in the preference store and is read afresh by every call.
// The list lengths come from what the selection screens registered, so the gameplay scene can still advance
// after the menu scene is gone.
public sealed partial class Game_Controller
{
    private IPreferenceStore Prefs => Context.Prefs;

    /// <summary>The saved number of unlocked missions, not capped.</summary>
    public int getAailableMissions() => SavedKeys.UnlockedMissions.Read(Prefs);

    public int getTotalMissions() => totalMissions;

    /// <summary>Every mission has this many levels: the length of the registered level list.</summary>
    public int getTotalLevels() => totalLevels;

    /// <summary>The selected mission's unlocked level count, capped at the number of levels.</summary>
    public int getAvailableLevels() => Math.Min(SavedKeys.MissionLevels(selected_Mission).Read(Prefs), getTotalLevels());

    /// <summary>One more mission, capped at the length of the mission list.</summary>
    public void unlockNextMission()
    {
        if (totalMissions <= 0)
        {
            // Capping at an unknown length would store 0 and lock every mission.
            Context.Log.Error("No mission list has been registered; missions stay as they are.");
            return;
        }
        int n = getAailableMissions() + 1;
        if (n >= totalMissions) n = totalMissions;
        SavedKeys.UnlockedMissions.Write(Prefs, n);
    }

    /// <summary>Stores the number as it comes: buying a mission sets the unlocked count directly.</summary>
    public void unlockMissionNO(int index) => SavedKeys.UnlockedMissions.Write(Prefs, index);

    /// <summary>
    /// Advances after the selected level was won. The level-complete panel calls this twice per win and the
    /// second call sees what the first left, which is how level 5 unlocks both the next mission and level 6.
    /// </summary>
    public void unlockNextLevel()
    {
        int level = selected_Level;
        int mission = selected_Mission;
        int total = getTotalLevels();
        if (level == 5 && mission == getAailableMissions() && mission < totalMissions)
        {
            unlockNextMission();
            return;
        }
        if (total <= 0)
        {
            Context.Log.Error("No level list has been registered; levels stay as they are.");
            return;
        }
        if (level != getAvailableLevels()) return;
        if (level == total && mission == getAailableMissions() && mission < totalMissions)
        {
            unlockNextMission();
            return;
        }
        SavedInt levels = SavedKeys.MissionLevels(mission);
        if (level < total)
        {
            levels.Write(Prefs, level + 1);
            return;
        }
        selected_Level = total;
        levels.Write(Prefs, total);
    }
}
