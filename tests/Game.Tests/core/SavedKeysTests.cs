/*
 * Pins the names under which progress is saved and the values an empty store yields. Keys are
 * built by number through SavedKeys and compared with literal text, since a changed spelling would
 * stop the game from finding values saved under the old one. The defaults are read from a new
 * MemoryPreferenceStore to which nothing has been written.
 */
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Core;

public class SavedKeysTests
{
    /// <summary>
    /// Stage keys carry a leading zero (stage 1 gives 01) while mission and sub-item numbers don't,
    /// and the weapon unlock names follow no common pattern.
    /// </summary>
    public static TheoryData<SavedInt, string> BuiltKeys => new()
    {
        { SavedKeys.MissionLevels(2), "Mission2Levels" },
        { SavedKeys.MissionLevels(12), "Mission12Levels" },
        { SavedKeys.WeaponSubItem(0), "Weapon_Sub_Item0" },
        { SavedKeys.WeaponSubItem(7), "Weapon_Sub_Item7" },
        { SavedKeys.WeaponUnlock(1), "unlockedRapture" },
        { SavedKeys.WeaponUnlock(5), "unlockA400" },
        { SavedKeys.WeaponUnlock(7), "unlockSilencer" },
        { SavedKeys.UnloackedLevelsStage(1), "unloackedLevelsStage01" },
        { SavedKeys.UnloackedLevelsStage(7), "unloackedLevelsStage07" },
        { SavedKeys.IsFromStage(3), "isFromStage03" },
    };

    [Theory]
    [MemberData(nameof(BuiltKeys))]
    public void Numbered_keys_are_spelled_as_stored(SavedInt key, string expected) => Assert.Equal(expected, key.Key);

    /// <summary>
    /// Weapon unlocks count from 1, unlike sub-items, which start at 0; the rows sit just outside
    /// either end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void A_weapon_unlock_outside_1_to_7_is_refused(int weapon) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SavedKeys.WeaponUnlock(weapon));

    [Fact]
    public void An_empty_store_reads_as_a_fresh_install()
    {
        var store = new LastFuse.Engine.Storage.MemoryPreferenceStore();

        Assert.Equal(1, SavedKeys.UnlockedMissions.Read(store));
        Assert.Equal(1, SavedKeys.MissionLevels(4).Read(store));
        Assert.Equal(0.5f, SavedKeys.RotationSensitivity.Read(store));
        Assert.Equal((0, 0), (SavedKeys.SoundValue.Read(store), SavedKeys.MusicValue.Read(store)));
        Assert.Equal((0, 0, 0), (SavedKeys.Gold.Read(store), SavedKeys.Gems.Read(store), SavedKeys.Madikit.Read(store)));
        Assert.Equal(1, SavedKeys.MapOn.Read(store));
        Assert.Equal(1, SavedKeys.UnloackedLevelsStage(2).Read(store));
        // A separate setting from RotationSensitivity, with its own default of 2.0 against 0.5.
        Assert.Equal(2.0f, SavedKeys.RotationSenstibity.Read(store));
        Assert.Equal(1.0f, SavedKeys.SoundVolume.Read(store));
        Assert.Equal("", SavedKeys.FutureDate.Read(store));
        // Reading a default must not store it, or Exists could no longer tell a fresh install.
        Assert.False(SavedKeys.UnlockedMissions.Exists(store));
    }
}
