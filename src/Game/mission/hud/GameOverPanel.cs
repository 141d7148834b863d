using LastFuse.Engine;

namespace LastFuse.Game.Mission.Hud;

/// <summary>A plain end screen. Its own click routine knows "Resume", "Home", "Restart" and "Next" and acts on none of them.</summary>
public sealed class GameOverPanel : Behaviour
{
    public void ButtonClicked(string name) => StartRoutine(HudClick.butttonClick(name, null));
}
