using LastFuse.Engine;

namespace LastFuse.Game.Mission.Hud;

/// <summary>
/// The pause screen. Its own click routine knows "Resume", "Home", "Restart" and "Next" and acts on none of
/// them; the screen's controls act through the HUD's <see cref="GamePlayCanvasPanel.ButtonClicked"/>.
/// </summary>
public sealed class PausePanel : Behaviour
{
    public void ButtonClicked(string name) => StartRoutine(HudClick.butttonClick(name, null));
}
