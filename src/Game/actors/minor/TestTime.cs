using LastFuse.Engine;

namespace LastFuse.Game.Actors.Minor;

/// <summary>
/// Developer test of the game clock, bound to a control's press and release: while held it logs "I" every frame and
/// "I AM HERE" as an error line each time 10 s of game time have passed since the press or the last such line.
/// </summary>
public class TestTime : Behaviour
{
    public const string FrameLine = "I";
    public const string ReportLine = "I AM HERE";
    public const float ReportEvery = 10f;

    public bool canFire;
    /// <summary>Game time of the last report.</summary>
    public float time_;

    public void pressedState()
    {
        canFire = true;
        time_ = (float)Context.Time.Time;
    }

    public void unPressedState() => canFire = false;

    protected override void OnFrame()
    {
        if (!canFire) return;
        Context.Log.Info(FrameLine);
        float now = (float)Context.Time.Time;
        if (now - time_ < ReportEvery) return;
        Context.Log.Error(ReportLine);
        time_ = now;
    }
}
