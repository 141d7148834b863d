using System.Collections;
using LastFuse.Engine.Routines;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission.Hud;

/// <summary>The button-click routine of the mission's panels: the click sound when a director is registered, 0.1 s of scaled time, then the action.</summary>
internal static class HudClick
{
    public const float WaitSeconds = 0.1f;

    private static readonly WaitSeconds Wait = new(WaitSeconds);

    public static IEnumerator butttonClick(string name, Action<string>? act)
    {
        Game_Controller.Instance().LiveSoundDirector()?._BtnSound();
        yield return Wait;
        act?.Invoke(name);
    }
}
