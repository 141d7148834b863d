/*
 * Checks how finishing a level moves the saved progress forward, and how far. The tests build a
 * GameTestHost, set list lengths and a selection on its Game_Controller, put saved values into
 * game.Prefs through SavedKeys, call an unlock method and read the result back. unlockNextLevel
 * works from selected_Mission, selected_Level and the store, so these must be in place before the
 * call. The completion panel calls it twice, and the two calls can do different things because the
 * second sees what the first saved.
 */
using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Core;

public class ProgressionTests
{
    /// <summary>
    /// One completed level: the saved state before, the selection, and what the store holds after the panel's
    /// first and second call. Null means the key is absent.
    /// </summary>
    public sealed record Completion(
        string Case, int Missions, int Levels, int? UnlockedBefore, int? LevelsBefore, int Mission, int Level,
        int? UnlockedAfterFirst, int? LevelsAfterFirst, int? UnlockedAfterSecond, int? LevelsAfterSecond)
    {
        /// <summary>
        /// The case text identifies the row in the test's display name, where the generated record
        /// text would spell out all the values.
        /// </summary>
        public override string ToString() => Case;
    }

    /// <summary>
    /// Level 5 and the last level try to unlock the next mission first, and when that succeeds the
    /// level count waits. With mission 1 the newest, call one at level 5 saves (2, 5); mission 1 is
    /// then an older one, so call two saves (2, 6). If the selected mission is already older, or is
    /// the last, call one raises the count to 6 and call two finds level 5 passed. At the last
    /// level the count stays at the list length, and a saved 12 is brought down to 10.
    /// </summary>
    public static TheoryData<Completion> Completions => new()
    {
        new("fresh install, level 1", 3, 10, null, null, 1, 1, null, 2, null, 2),
        new("replay of an older level", 3, 10, null, 4, 1, 2, null, 4, null, 4),
        new("level 5 of the newest mission", 2, 10, null, 5, 1, 5, 2, 5, 2, 6),
        new("level 5 of the last mission", 3, 10, 3, 5, 3, 5, 3, 6, 3, 6),
        new("level 5 of an older mission", 3, 10, 2, 5, 1, 5, 2, 6, 2, 6),
        new("last level of the newest mission", 3, 10, 1, 10, 1, 10, 2, 10, 2, 10),
        new("last level of the last mission", 3, 10, 3, 10, 3, 10, 3, 10, 3, 10),
        new("five-level missions: level 5 is the last", 3, 5, 1, 5, 1, 5, 2, 5, 2, 5),
        new("saved count above the list", 3, 10, 3, 12, 3, 10, 3, 10, 3, 10),
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void The_panels_double_call_advances_by_the_level_5_and_last_level_rules(Completion c)
    {
        using var game = new GameTestHost();
        Game_Controller registry = game.Registry;
        registry.totalMissions = c.Missions;
        registry.totalLevels = c.Levels;
        // Null leaves the key absent, so the call has to work from the default of 1. Writing a 1
        // here instead would hide whether the call itself created the key.
        if (c.UnlockedBefore is { } u) SavedKeys.UnlockedMissions.Write(game.Prefs, u);
        if (c.LevelsBefore is { } l) SavedKeys.MissionLevels(c.Mission).Write(game.Prefs, l);
        registry.selected_Mission = c.Mission;
        registry.selected_Level = c.Level;

        registry.unlockNextLevel();
        Assert.Equal((c.UnlockedAfterFirst, c.LevelsAfterFirst), Stored(game, c.Mission));
        registry.unlockNextLevel();
        Assert.Equal((c.UnlockedAfterSecond, c.LevelsAfterSecond), Stored(game, c.Mission));

        // Unlocking a mission never writes the new mission's level count: it reads as 1.
        int next = c.Mission + 1;
        Assert.False(SavedKeys.MissionLevels(next).Exists(game.Prefs));
        // Progress moves in the store, not in the selection. If the first call changed the
        // selected level, the second would be judged on a different one.
        Assert.Equal(c.Level, registry.selected_Level);
        Assert.Empty(game.Host.Errors);
    }

    private static (int?, int?) Stored(GameTestHost game, int mission)
    {
        // Read gives 1 for an absent key, so it can't tell a missing key from a stored 1. Exists
        // is asked first and absence becomes null, to match the nulls in the table.
        SavedInt unlocked = SavedKeys.UnlockedMissions, levels = SavedKeys.MissionLevels(mission);
        return (unlocked.Exists(game.Prefs) ? unlocked.Read(game.Prefs) : null,
                levels.Exists(game.Prefs) ? levels.Read(game.Prefs) : null);
    }

    [Fact]
    public void A_fresh_install_has_mission_1_and_level_1_of_every_mission()
    {
        using var game = new GameTestHost();
        game.Registry.totalMissions = 3;
        game.Registry.totalLevels = 10;

        Assert.Equal(1, game.Registry.getAailableMissions());
        for (int mission = 1; mission <= 3; mission++)
        {
            // getAvailableLevels answers for the selected mission, so the selection changes before
            // each read. Nothing has been saved, so the 1 comes from the key's default.
            game.Registry.selected_Mission = mission;
            Assert.Equal(1, game.Registry.getAvailableLevels());
        }
    }

    /// <summary>
    /// An absent count reads as 1, so the first row saves 2. A saved 7 with 3 missions is lowered
    /// to 3: the cap applies to the stored value, not just to the step.
    /// </summary>
    [Theory]
    [InlineData(null, 3, 2)]
    [InlineData(2, 3, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(7, 3, 3)]
    public void The_next_mission_is_capped_at_the_mission_list(int? saved, int missions, int expected)
    {
        using var game = new GameTestHost();
        game.Registry.totalMissions = missions;
        if (saved is { } s) SavedKeys.UnlockedMissions.Write(game.Prefs, s);

        game.Registry.unlockNextMission();

        Assert.Equal(expected, SavedKeys.UnlockedMissions.Read(game.Prefs));
    }

    /// <summary>
    /// unlockMissionNO overwrites the count rather than keeping the higher one: buying 1 with 3
    /// saved leaves 1. The getter doesn't cap either and answers 7 for a list of 3, so callers
    /// can't assume it fits totalMissions.
    /// </summary>
    [Theory]
    [InlineData(3, 7)]
    [InlineData(3, 1)]
    public void A_bought_mission_is_stored_as_given_and_read_back_uncapped(int saved, int bought)
    {
        using var game = new GameTestHost();
        game.Registry.totalMissions = 3;
        SavedKeys.UnlockedMissions.Write(game.Prefs, saved);

        game.Registry.unlockMissionNO(bought);

        Assert.Equal(bought, game.Registry.getAailableMissions());
    }

    /// <summary>
    /// With the list lengths unset, both methods stop before they write and log one error apiece,
    /// hence the 2. With 3 missions registered, the saved 2 would have become 3.
    /// </summary>
    [Fact]
    public void Without_registered_lists_progression_changes_nothing_and_says_so()
    {
        using var game = new GameTestHost();
        SavedKeys.UnlockedMissions.Write(game.Prefs, 2);
        SavedKeys.MissionLevels(1).Write(game.Prefs, 3);
        game.Registry.selected_Level = 3;

        game.Registry.unlockNextMission();
        game.Registry.unlockNextLevel();

        Assert.Equal(2, SavedKeys.UnlockedMissions.Read(game.Prefs));
        Assert.Equal(3, SavedKeys.MissionLevels(1).Read(game.Prefs));
        Assert.Equal(2, game.Host.Errors.Count());
    }

    [Fact]
    public void Lengths_registered_in_the_menu_still_drive_progression_after_the_menu_is_unloaded()
    {
        using var game = new GameTestHost()
            .WithScene("Menu", (ctx, _) => new GameObject(ctx, "Selection").AddComponent<FakeSelectionScreens>())
            .WithScene("Mission", (ctx, _) => new GameObject(ctx, "mission-thing"));
        game.Load("Menu");
        game.Registry.selected_Mission = 1;
        game.Registry.selected_Level = 5;
        SavedKeys.MissionLevels(1).Write(game.Prefs, 5);

        // Loading this scene removes the Selection object, but the lengths it registered live on
        // the registry and outlast it. The two calls then reach mission 2 and level 6, as in the
        // level 5 case of the table.
        game.Load("Mission");
        Assert.Null(game.Context.Objects.Find("Selection"));
        game.Registry.unlockNextLevel();
        game.Registry.unlockNextLevel();

        Assert.Equal((3, 10), (game.Registry.getTotalMissions(), game.Registry.getTotalLevels()));
        Assert.Equal(2, SavedKeys.UnlockedMissions.Read(game.Prefs));
        Assert.Equal(6, SavedKeys.MissionLevels(1).Read(game.Prefs));
    }

    /// <summary>Registers list lengths the way the mission and level selection screens do when they first run.</summary>
    private sealed class FakeSelectionScreens : Behaviour
    {
        protected override void OnFirstRun()
        {
            Game_Controller.Instance().totalMissions = 3;
            Game_Controller.Instance().totalLevels = 10;
        }
    }
}
