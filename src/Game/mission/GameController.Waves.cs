using System.Collections;
using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Routines;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission;

// Waves of terrorists, kill accounting and score.
public sealed partial class GameController
{
    private static readonly WaitSeconds SpawnGap = new(0.1f);

    /// <summary>Starts a wave: up to one terrorist per enemy group, 0.1 s apart, never beyond `target_count`.</summary>
    public void spawnEnemiesMeta(int totalenemies) => StartRoutine(Wave(totalenemies));

    private IEnumerator Wave(int totalenemies)
    {
        for (int i = 0; i < totalenemies; i++)
        {
            yield return SpawnGap;
            // Several waves may run at once; the cap is checked at each creation.
            if (created_Obj < target_count) CreateTerrorist();
        }
    }

    private void CreateTerrorist()
    {
        int groups = ref_totalEnemiesMetas.Length;
        if (groups == 0) return;
        if (enemy_metaIndex >= groups) enemy_metaIndex = 0;
        EnemyMeta meta = ref_totalEnemiesMetas[enemy_metaIndex];
        // One chance in five of the second template (the rocket gunner).
        GameObject? template = TerroristTemplate(Dice.Next(0, 10) >= 8 ? 1 : 0);
        if (template is null || meta?.ref_startingPOS is null)
        {
            Context.Log.Error($"GameController: enemy group {enemy_metaIndex} has no start point or there is no terrorist template.");
            return;
        }
        GameObject terrorist = Instantiate(template, meta.ref_startingPOS.Position, meta.ref_startingPOS.Rotation);
        if (terrorist.GetComponentInChildren<ITerroristRoute>(includeInactive: true) is { } route)
            route.agentDesitnationTarget = meta.ref_HidingPOS;
        created_Obj++;
        enemy_metaIndex++;
        if (enemy_metaIndex == groups) enemy_metaIndex = 0;
    }

    // A scene with a single terrorist template uses it for both kinds.
    private GameObject? TerroristTemplate(int index) =>
        index < enemiesList.Length && enemiesList[index] is { } t ? t : enemiesList.Length > 0 ? enemiesList[0] : null;

    /// <summary>One terrorist has died; the combat hooks set `addScore` before they call this.</summary>
    public void UpdateGameStatus()
    {
        enemyDeathCounter++;
        if (Stats.Started) Stats.TerroristsDown++;
        waveIndexCounter++;
        int groups = ref_totalEnemiesMetas.Length;
        if (waveIndexCounter == groups - 1)
        {
            waveIndexCounter = 0;
            spawnEnemiesMeta(groups);
        }
        updateEnemiesCount();
        if (enemyDeathCounter >= enemiesShouldDie && Registry.ref_BombStatus is { } zone && zone.IsAlive() && zone.is_Bomb_defuse)
            Canvas()?.GameCompleted();
        addScoreMethod();
    }

    /// <summary>Shows "kills / required" on the scene's kill counter.</summary>
    public void updateEnemiesCount()
    {
        Text? label = Context.Objects.Find(KillLabelName)?.GetComponent<Text>();
        if (label is null) return;
        label.Value = KillCountText(enemyDeathCounter, enemiesShouldDie);
    }

    // "k / required" for every k up to twice the required count, made all at once when the count is first shown, so a
    // kill makes no string; kills past the table (a level played on long after its count) are made as they come.
    private string[] killTexts = [];
    private int killTextsRequired = -1;

    private string KillCountText(int kills, int required)
    {
        if (required != killTextsRequired)
        {
            killTextsRequired = required;
            killTexts = new string[Math.Clamp(2 * required + 1, 1, 1000)];
            for (int i = 0; i < killTexts.Length; i++) killTexts[i] = KillCountLine(i, required);
        }
        return kills >= 0 && kills < killTexts.Length ? killTexts[kills] : KillCountLine(kills, required);
    }

    private static string KillCountLine(int kills, int required) =>
        kills.ToString(CultureInfo.InvariantCulture) + " / " + required.ToString(CultureInfo.InvariantCulture);

    // The score's text for every multiple of a kill's points up to the highest seen, grown in one go, so a scored kill
    // makes no string.
    private const int KillPoints = 20;
    private static readonly NumberTexts ScoreSteps = new(static step => (step * KillPoints).ToString(CultureInfo.InvariantCulture), 1000, minimum: 64, doubles: true);

    private static string ScoreText(int value) =>
        value >= 0 && value % KillPoints == 0 ? ScoreSteps.Get(value / KillPoints) : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Turns a pending `addScore` into a pop-up and 20 points.</summary>
    public void addScoreMethod()
    {
        if (!addScore) return;
        if (scorePrefab is not null) Instantiate(scorePrefab);
        score += KillPoints;
        if (scoreLabel is not null) scoreLabel.Value = ScoreText(score);
        addScore = false;
    }

    /// <summary>The registered HUD, or null with a log line when there is none alive.</summary>
    private IGamePlayCanvas? Canvas()
    {
        if (Registry.ref_GamePlayCanvas is { } hud && hud.IsLiveReference()) return hud;
        Context.Log.Error("GameController: no gameplay HUD is registered to end the level.");
        return null;
    }
}
