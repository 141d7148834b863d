using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Mission.Hud;

/// <summary>
/// The debrief under a result panel's own texts: the level's numbers from the mission controller's statistics,
/// written each time the panel is shown. Two columns of values (their captions are the panel's own texts) and a
/// line with the gold the level pays and how it is made up.
/// </summary>
public sealed class MissionDebrief : Behaviour
{
    /// <summary>Time taken, terrorists down, shots fired, accuracy; one a line.</summary>
    public Text? ref_leftValues;

    /// <summary>Hits taken, medkits used, hostages freed, score; one a line.</summary>
    public Text? ref_rightValues;

    /// <summary>The gold line.</summary>
    public Text? ref_gold;

    /// <summary>On the level-complete panel: the level pays its reward.</summary>
    public bool levelWon;

    protected override void OnEnabled() => Fill();

    /// <summary>Writes the numbers of the registered mission.</summary>
    public void Fill()
    {
        GameController? mission = Core.Game_Controller.Instance().ref_gameController is { } m && m.IsAlive() ? m : null;
        if (mission is null) return;
        MissionStats s = mission.Stats;
        int kills = GameController.enemyDeathCounter;
        if (levelWon) s.LevelReward = GameCompletePanel.RewardFor(kills);
        if (ref_leftValues is not null)
            ref_leftValues.Value = string.Join('\n',
                Clock(s.TimeTaken(Context.Time.Time)), Number(s.TerroristsDown), Number(s.ShotsFired),
                Number((int)MathF.Round(s.Accuracy * 100f)) + " %");
        if (ref_rightValues is not null)
            ref_rightValues.Value = string.Join('\n', Number(s.HitsTaken), Number(s.MedkitsUsed), Number(s.HostagesFreed), Number(s.Score));
        if (ref_gold is not null) ref_gold.Value = GoldLine(levelWon, kills, s.LevelReward);
    }

    /// <summary>How the level's gold is made up: 20 a kill, or the flat sum for a level won without one.</summary>
    public static string GoldLine(bool won, int kills, int reward)
    {
        if (!won) return "No gold: the level was not won";
        if (kills * GameCompletePanel.GoldPerKill == 0) return "Level reward " + Number(reward) + " gold (won without a kill)";
        return "Level reward " + Number(reward) + " gold = " + Number(kills) + (kills == 1 ? " kill" : " kills") + " × " +
               Number(GameCompletePanel.GoldPerKill);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Clock(float seconds)
    {
        int s = Math.Max(0, (int)MathF.Round(seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
