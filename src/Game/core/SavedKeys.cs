using System.Globalization;
using LastFuse.Engine.Storage;

namespace LastFuse.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store, with its type and the value a read of an absent key yields.
/// Values are read and written at each use through these; nothing is cached.
/// </summary>
public static class SavedKeys
{
    public const int WeaponSubItemCount = 8;
    public const int WeaponUnlockCount = 7;
    public const int LegacyStageCount = 7;

    // Progression.
    public static readonly SavedInt UnlockedMissions = new("UnlockedMissions", 1);

    /// <summary>"Mission" + N + "Levels": the unlocked level count of mission N.</summary>
    public static SavedInt MissionLevels(int mission) => new("Mission" + Decimal(mission) + "Levels", 1);

    // Newer settings: the switches are "off" flags, so a fresh install has sound and music on.
    public static readonly SavedFloat RotationSensitivity = new("Rotation_Sensitivity", 0.5f);
    public static readonly SavedInt SoundValue = new("SoundValue", 0);
    public static readonly SavedInt MusicValue = new("MusicValue", 0);

    // Newer economy.
    public static readonly SavedInt Gold = new("Gold", 0);
    public static readonly SavedInt Gems = new("Gems", 0);
    public static readonly SavedInt Madikit = new("Madikit", 0);
    public static readonly SavedInt Armor = new("Armor", 0);
    public static readonly SavedInt FirstTime = new("First_Time", 0);
    public static readonly SavedInt WeaponsId = new("WeaponsId", 0);
    public static readonly SavedString FutureDate = new("FutureDate", "");
    public static readonly SavedInt CurrentItem = new("CurrentItem", 0);

    /// <summary>"Weapon_Sub_Item" + i, i from 0 to 7: the newer store's bought mark of weapon item i.</summary>
    public static SavedInt WeaponSubItem(int item) =>
        new("Weapon_Sub_Item" + Decimal(InRange(item, 0, WeaponSubItemCount - 1)), 0);

    /// <summary>A store category's own counter key (designer data).</summary>
    public static SavedInt StoreCategory(string playerPrefsKey) => new(playerPrefsKey, 0);

    // Shared by both families: weapon unlocks and "health" are written by the older menu and read by the missions.
    public static readonly SavedInt UnlockedRapture = new("unlockedRapture", 0);
    public static readonly SavedInt UnlockedM16 = new("unlockedM16", 0);
    public static readonly SavedInt UnlockedShotGun = new("unlockedShotGun", 0);
    public static readonly SavedInt UnlockedGrenade = new("unlockedGrenade", 0);
    public static readonly SavedInt UnlockA400 = new("unlockA400", 0);
    public static readonly SavedInt UnlockMP44 = new("unlockMP44", 0);
    public static readonly SavedInt UnlockSilencer = new("unlockSilencer", 0);

    /// <summary>The unlock flag of weapon 1 to 7; weapon 0 is always placed and has none.</summary>
    public static SavedInt WeaponUnlock(int weapon) => InRange(weapon, 1, WeaponUnlockCount) switch
    {
        1 => UnlockedRapture,
        2 => UnlockedM16,
        3 => UnlockedShotGun,
        4 => UnlockedGrenade,
        5 => UnlockA400,
        6 => UnlockMP44,
        _ => UnlockSilencer,
    };

    public static readonly SavedInt Health = new("health", 0);
    public static readonly SavedInt MissionComplete = new("missionComplete", 0);
    public static readonly SavedInt Score = new("Score", 0);
    public static readonly SavedInt HighScore = new("HighScore", 0);
    public static readonly SavedInt Points = new("Points", 0);
    public static readonly SavedInt AcheivedScoreCounter = new("AcheivedScoreCounter", 0);
    public static readonly SavedInt AcheivedLevelCounter = new("AcheivedLevelCounter", 0);

    /// <summary>Created as 0 by both menus when absent.</summary>
    public static readonly SavedInt RemoveAds = new("removeAds", 0);

    // Older menu family.
    /// <summary>The older slider's value × 10; created as 2.0 when absent.</summary>
    public static readonly SavedFloat RotationSenstibity = new("RotationSenstibity", 2.0f);
    public static readonly SavedInt MapOn = new("MapOn", 1);
    public static readonly SavedInt CurrentLevel = new("currentLevel", 0);

    /// <summary>Created as 0 when absent.</summary>
    public static readonly SavedInt MedicKits = new("MedicKits", 0);

    /// <summary>Older sound switch, 1 on. The older sound controller creates it as 1; the kit's readers take it as on until then.</summary>
    public static readonly SavedInt EnableSound = new("enableSound", 0);
    public static readonly SavedFloat SoundVolume = new("SoundVolume", 1.0f);

    /// <summary>"unloackedLevelsStage01" to "unloackedLevelsStage07"; created as 1 when absent.</summary>
    public static SavedInt UnloackedLevelsStage(int stage) => new("unloackedLevelsStage" + TwoDigits(stage), 1);

    /// <summary>"isFromStage01" to "isFromStage07".</summary>
    public static SavedInt IsFromStage(int stage) => new("isFromStage" + TwoDigits(stage), 0);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string TwoDigits(int stage) =>
        InRange(stage, 1, LegacyStageCount).ToString("00", CultureInfo.InvariantCulture);

    private static int InRange(int n, int min, int max) =>
        n >= min && n <= max ? n : throw new ArgumentOutOfRangeException(nameof(n), n, $"Expected {min} to {max}.");
}

/// <summary>An integer key and the value a read yields when it is absent.</summary>
public readonly record struct SavedInt(string Key, int Default)
{
    public int Read(IPreferenceStore store) => store.GetInt(Key, Default);
    public void Write(IPreferenceStore store, int value) => store.SetInt(Key, value);
    public bool Exists(IPreferenceStore store) => store.HasKey(Key);
}

/// <summary>A float key and the value a read yields when it is absent.</summary>
public readonly record struct SavedFloat(string Key, float Default)
{
    public float Read(IPreferenceStore store) => store.GetFloat(Key, Default);
    public void Write(IPreferenceStore store, float value) => store.SetFloat(Key, value);
    public bool Exists(IPreferenceStore store) => store.HasKey(Key);
}

/// <summary>A string key and the value a read yields when it is absent.</summary>
public readonly record struct SavedString(string Key, string Default)
{
    public string Read(IPreferenceStore store) => store.GetString(Key, Default);
    public void Write(IPreferenceStore store, string value) => store.SetString(Key, value);
    public bool Exists(IPreferenceStore store) => store.HasKey(Key);
}
