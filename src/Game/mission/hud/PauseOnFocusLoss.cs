using LastFuse.Engine;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Mission.Hud;

/// <summary>
/// Pauses the level when the window loses focus during play, so the bomb clock and the terrorists wait for the
/// player: the pause panel shows and the clock stops, as if the player had paused. Nothing happens before the start,
/// on a result panel or while already paused (then the HUD's controls are locked by the panel over them).
/// </summary>
public sealed class PauseOnFocusLoss : Behaviour
{
    /// <summary>The HUD's group of controls: shown and unlocked only while the level is being played.</summary>
    public CanvasGroup? Hud;

    protected override void OnFrame()
    {
        if (Context.Input.HasFocus || Context.Time.TimeScale <= 0f) return;
        if (!Hud.IsAlive() || !Hud.GameObject.ActiveInHierarchy || !Hud.Interactable) return;
        GetComponent<GamePlayCanvasPanel>()?.PauseNow();
    }
}
