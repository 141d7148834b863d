using LastFuse.Engine;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Tests.Mission;

/// <summary>Stands in for the gameplay HUD: registers on first run and records when the level was ended, in game time.</summary>
public sealed class StubGamePlayCanvas : Behaviour, IGamePlayCanvas
{
    public List<double> Completed { get; } = new();
    public List<double> Failed { get; } = new();

    protected override void OnFirstRun() => Game_Controller.Instance().ref_GamePlayCanvas = this;

    public void GameCompleted() => Completed.Add(Context.Time.Time);
    public void GameFailed() => Failed.Add(Context.Time.Time);
}
