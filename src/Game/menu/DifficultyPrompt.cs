using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Menu;

/// <summary>
/// Asks a new player how hard he wants the fights the first time the mission selection opens (the first Play),
/// saves his answer in the desktop settings and asks no more; the settings screen can change it later. Esc keeps
/// Normal (the dialog's Normal button carries the key).
/// </summary>
public sealed class DifficultyPrompt : Behaviour
{
    /// <summary>The dialog with the three choices; shown over the screen this sits on.</summary>
    public GameObject? Dialog;

    protected override void OnEnabled()
    {
        if (Dialog is null || DesktopSettings.DifficultyChosen.Read(Context.Settings)) return;
        Dialog.SetActive(true);
    }

    /// <summary>Bound to the dialog's buttons with "Easy", "Normal" or "Hard".</summary>
    public void Choose(string difficulty)
    {
        Game_Controller.Instance().LiveSoundDirector()?._BtnSound();
        DesktopSettings.Difficulty.Write(Context.Settings, difficulty);
        DesktopSettings.DifficultyChosen.Write(Context.Settings, true);
        Dialog?.SetActive(false);
    }
}
