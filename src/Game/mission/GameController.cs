using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Packages.Combat;

namespace LastFuse.Game.Mission;

/// <summary>
/// Runs one level of a gameplay scene. Created with the scene (it collects the hiding positions then), it registers
/// as `ref_gameController` on first run and waits for the HUD's start control to call <see cref="SetGameSettings"/>.
/// Waves and kill accounting, the bomb and the player's health live in the other parts of this class.
/// The process-wide values below outlive the scene: the HUD, the older menus and the combat hooks read them.
/// </summary>
public sealed partial class GameController : Behaviour
{
    /// <summary>Kills in the current level.</summary>
    public static int enemyDeathCounter;

    /// <summary>Kills required in the current level.</summary>
    public static int enemiesShouldDie;

    /// <summary>A level has been started; the older menus read and clear it.</summary>
    public static bool isFromGamePlay;

    /// <summary>Set by the combat hooks when a terrorist dies; the next kill report turns it into score.</summary>
    public static bool addScore;

    /// <summary>The player's maximum health; every level set-up in the process adds the medkit bonus again.</summary>
    public static int heathMultiplier = 20;

    public const string PlayerRigName = "PlayerController";
    public const string SoundControllerName = "SoundController";
    public const string AdsObjectName = "Admob";
    public const string KillLabelName = "EnemiesCountLabel";

    public GameObject? ref_StartingPanel;
    public GameObject?[] ref_canvasOBJ = [];
    public EnemyMeta[] ref_totalEnemiesMetas = [];
    public GameObject?[] enemiesList = [];

    /// <summary>The player marker hostages measure their distance to.</summary>
    public GameObject? player;

    /// <summary>The first-person rig, placed beside the weapons.</summary>
    public GameObject? ref_playerController;

    /// <summary>Spawn points by level (see <see cref="PlayerPositionIndex"/>).</summary>
    public GameObject?[] playerPosition = [];
    public GameObject?[] weapons = [];
    public GameObject? scorePrefab;
    public Text? scoreLabel;

    public int waveIndexCounter;
    public int created_Obj;
    public int target_count;
    public int enemy_metaIndex;
    public int score;

    private Random Dice => Context.Random;

    private Game_Controller Registry => Game_Controller.Instance();

    protected override void OnCreated()
    {
        foreach (EnemyMeta meta in ref_totalEnemiesMetas) meta?.CollectHidingPositions();
    }

    protected override void OnFirstRun() => Registry.ref_gameController = this;

    protected override void OnDestroyed()
    {
        if (!SavedKeys.HighScore.Exists(Context.Prefs)) SavedKeys.HighScore.Write(Context.Prefs, 0);
    }

    /// <summary>Sets the level up from the selected level; the HUD's start control calls it once per level.</summary>
    public void SetGameSettings()
    {
        ref_StartingPanel?.SetActive(false);
        foreach (GameObject? part in ref_canvasOBJ) part?.SetActive(true);

        ApplyMaxHealth();
        SavedKeys.MissionComplete.Write(Context.Prefs, 0);

        Stats.Start(Context.Time.Time);
        enemyDeathCounter = 0;
        waveIndexCounter = 0;
        addScore = false;
        int groups = ref_totalEnemiesMetas.Length;
        int level = Registry.selected_Level;
        enemiesShouldDie = level == 1 ? groups : groups + 2 * level;
        ref_bombTimer = level == 1 ? ref_bomb_DefaultValue : ref_bomb_DefaultValue - 10 * level;
        target_count = enemiesShouldDie;
        spawnEnemiesMeta(groups);

        Context.Objects.Find(SoundControllerName)?.SendMessage("changeBGClipforGamePlay", null, requireReceiver: false);
        isFromGamePlay = true;

        PlacePlayer(Registry.selected_Level);
        updateEnemiesCount();
        ShowHealthPackage();
        update_Medikit();
        Invoke(nameof(Plant_Bomb), Dice.Next(8, 12));
    }

    /// <summary>The spawn point of the player marker at a level: L from 21 on, and L itself (not L - 1) below.</summary>
    public static int PlayerPositionIndex(int level) => level >= 21 ? level - 11 : level;

    /// <summary>The spawn point of the rig and the weapons at a level.</summary>
    public static int WeaponPositionIndex(int level) => level >= 21 ? level - 11 : level - 1;

    private void PlacePlayer(int level)
    {
        // A level the scene has no spawn point for leaves that part where the scene put it, rather than
        // stopping the set-up halfway with no bomb and no kill label.
        int markerAt = PlayerPositionIndex(level);
        if (SpawnPoint(markerAt) is { } marker)
        {
            if (player is not null) player.Transform.Position = marker.Transform.Position;
        }
        else Context.Log.Error($"GameController: no spawn point {markerAt} for the player at level {level}.");

        int weaponsAt = WeaponPositionIndex(level);
        if (SpawnPoint(weaponsAt) is not null) generateWeapons(weaponsAt);
        else Context.Log.Error($"GameController: no spawn point {weaponsAt} for the weapons at level {level}.");
    }

    private GameObject? SpawnPoint(int index) =>
        index >= 0 && index < playerPosition.Length && playerPosition[index] is { } point && point.IsAlive() ? point : null;

    /// <summary>Moves the rig beside spawn point i and creates the pistol and every unlocked weapon there.</summary>
    public void generateWeapons(int instantiateAtThisLocation)
    {
        if (SpawnPoint(instantiateAtThisLocation) is not { } point) return;
        Vector3 p = point.Transform.Position;
        Quaternion r = point.Transform.Rotation;
        if (ref_playerController is not null) ref_playerController.Transform.Position = p + Vector3.UnitY;
        CreateWeapon(0, p, r);
        for (int k = 1; k <= SavedKeys.WeaponUnlockCount; k++)
            if (SavedKeys.WeaponUnlock(k).Read(Context.Prefs) > 0) CreateWeapon(k, p, r);
    }

    private void CreateWeapon(int k, Vector3 p, Quaternion r)
    {
        if (k < weapons.Length && weapons[k] is { } template) Instantiate(template, p, r);
        else Context.Log.Error($"GameController: no weapon template {k}.");
    }

    private void ApplyMaxHealth()
    {
        if (Registry.LiveStoreInventory() is { } wallet) heathMultiplier += 5 * wallet.Get_Madikit();
        GameObject? rig = Context.Objects.Find(PlayerRigName);
        DamageHandler? handler = rig?.GetComponent<DamageHandler>() ?? rig?.GetComponentInChildren<DamageHandler>();
        if (handler is not null) handler.MaxHealth = heathMultiplier;
        else Context.Log.Error("GameController: no damage handler on \"PlayerController\" to take the maximum health.");
    }

    public void pauseMethod() => Context.Time.TimeScale = 0f;

    public void resumeMethod() => Context.Time.TimeScale = 1f;

    public void resumeMethodNERU() => Context.Time.TimeScale = 1f;

    public void restartMethod()
    {
        SendToSceneObject(SoundControllerName, "playButtonsSound");
        Context.Time.TimeScale = 1f;
        Context.Scenes.Load("Loading");
    }

    public void mainMenuMethod()
    {
        SendToSceneObject(AdsObjectName, "ShowInterstitial");
        SendToSceneObject(SoundControllerName, "playButtonsSound");
        Context.Time.TimeScale = 1f;
        if (Context.Objects.Find(SoundControllerName) is { } sounds) Destroy(sounds);
        Context.Scenes.Load("Menu");
    }

    // These objects' components come from other flows and may be missing from a scene; the button still works.
    private void SendToSceneObject(string objectName, string method) =>
        Context.Objects.Find(objectName)?.SendMessage(method, null, requireReceiver: false);

    internal static void ResetProcessState()
    {
        enemyDeathCounter = 0;
        enemiesShouldDie = 0;
        isFromGamePlay = false;
        addScore = false;
        heathMultiplier = 20;
    }
}
