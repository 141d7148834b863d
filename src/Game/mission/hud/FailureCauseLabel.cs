using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission.Hud;

/// <summary>
/// On the failed panel: each time it shows, says why the level failed and what to try next time, from the mission
/// controller's record of the first cause.
/// </summary>
public sealed class FailureCauseLabel : Behaviour
{
    public const string KilledText = "You were killed";
    public const string BombText = "The bomb went off";
    public const string KilledHint = "Fight from cover, and press H for a medkit when your health runs low.";
    public const string BombHint = "Head for the marked site once the bomb is planted, and hold E there to defuse it.";

    public Text? Cause;
    public Text? Hint;

    protected override void OnEnabled()
    {
        GameController? mission = Game_Controller.Instance().ref_gameController;
        LevelFailure cause = mission.IsAlive() ? mission.FailedBy : LevelFailure.None;
        if (Cause is not null) Cause.Value = cause switch
        {
            LevelFailure.Killed => KilledText,
            LevelFailure.BombWentOff => BombText,
            _ => "",
        };
        if (Hint is not null) Hint.Value = cause == LevelFailure.BombWentOff ? BombHint : KilledHint;
    }
}
