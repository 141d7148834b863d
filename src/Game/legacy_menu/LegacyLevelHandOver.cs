using System.Collections;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.Routines;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.LegacyMenu;

/// <summary>
/// On the older menu's loading panel: the level map records the chosen stage's scene and shows this panel, and
/// nothing else would take the player on. Once the panel has shown for a moment, a recorded scene that the build
/// has is loaded with the chosen level; otherwise the panel says the stage isn't here and offers a way back to
/// the map.
/// </summary>
public sealed class LegacyLevelHandOver : Behaviour
{
    private static readonly WaitRealSeconds Pause = new(1.5f);

    public MenuController? Menu;

    /// <summary>Covers the panel when there is no scene to go to: a note and its Back control.</summary>
    public GameObject? Unavailable;

    protected override void OnEnabled()
    {
        Unavailable?.SetActive(false);
        StartRoutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        yield return Pause;
        string? scene = Menu.IsAlive() ? Menu.levelToLoad : null;
        if (scene is not null && Context.Scenes.Exists(scene) && MissionOf(scene) is int mission and > 0)
        {
            Game_Controller registry = Game_Controller.Instance();
            registry.selected_Mission = mission;
            registry.selected_Level = Math.Max(1, SavedKeys.CurrentLevel.Read(Context.Prefs));
            Context.Scenes.Load(scene);
            yield break;
        }
        Unavailable?.SetActive(true);
    }

    // The back key: the panel goes and the menu's own back key (on the map's screen) returns to the main menu.
    protected override void OnFrame()
    {
        if (Unavailable is not { ActiveSelf: true } || !Context.Input.WasKeyPressed(Key.Escape) || UiSystem.Of(Context).KeysBlocked) return;
        GameObject.SetActive(false);
        if (Menu.IsAlive()) Menu.menuPanel?.SetActive(true);
    }

    /// <summary>The Back control: the panel goes and the map opens again.</summary>
    public void BackToMap()
    {
        if (!Menu.IsAlive()) return;
        GameObject.SetActive(false);
        Menu.menuPanel?.SetActive(true);
        Menu.playMethod();
    }

    /// <summary>"GamePlayRegion02" is mission 2; null for a name of another shape.</summary>
    public static int? MissionOf(string scene)
    {
        const string prefix = "GamePlayRegion";
        if (!scene.StartsWith(prefix, StringComparison.Ordinal)) return null;
        return int.TryParse(scene.AsSpan(prefix.Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}
