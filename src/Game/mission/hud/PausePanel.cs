using LastFuse.Engine;
using LastFuse.Engine.Services.Device;

namespace LastFuse.Game.Mission.Hud;

/// <summary>
/// The pause screen. Its own click routine knows "Resume", "Home", "Restart" and "Next" and acts on none of
/// them; the screen's controls act through the HUD's <see cref="GamePlayCanvasPanel.ButtonClicked"/>. Quit to
/// desktop asks first in <see cref="QuitConfirm"/>.
/// </summary>
public sealed class PausePanel : Behaviour
{
    /// <summary>"Quit to desktop?" with its two answers; hidden until asked.</summary>
    public GameObject? QuitConfirm;

    public void ButtonClicked(string name) => StartRoutine(HudClick.butttonClick(name, null));

    public void AskQuit() => QuitConfirm?.SetActive(true);

    public void CancelQuit() => QuitConfirm?.SetActive(false);

    /// <summary>Asks the window to close; the saves are already written at the end of each frame.</summary>
    public void QuitToDesktop() => DesktopDevice.Of(Context).Quit();

    // Coming back to the panel later starts without the question.
    protected override void OnDisabled() => QuitConfirm?.SetActive(false);
}
