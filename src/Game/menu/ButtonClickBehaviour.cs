using System.Collections;
using LastFuse.Engine;
using LastFuse.Engine.Routines;
using LastFuse.Game.Core;

namespace LastFuse.Game.Menu;

/// <summary>
/// The one way every menu button acts: the entry point a control calls plays the click sound, then a routine
/// owned by this component waits 0.1 s of scaled time and runs the action for the button's argument. Each click is
/// its own routine (two quick clicks act twice); deactivating or destroying the component drops a pending action,
/// and a stopped clock holds it. Screens plug their tables in with <see cref="ButtonTable{TArg}"/> or a single action.
/// </summary>
public abstract class ButtonClickBehaviour : Behaviour
{
    public const float ClickWait = 0.1f;

    // Immutable, so every click can yield the same one.
    private static readonly WaitSeconds Wait = new(ClickWait);

    /// <summary>Starts a click: sound now (unless <paramref name="clickSound"/> is false), <paramref name="action"/> after the wait.</summary>
    protected Routine Click<TArg>(TArg argument, Action<TArg> action, bool clickSound = true)
    {
        if (clickSound) PlayClick();
        return StartRoutine(AfterWait(argument, action));
    }

    /// <summary>The click sound through the registered voice director, which plays it only when sound is on.</summary>
    protected static void PlayClick() => Game_Controller.Instance().LiveSoundDirector()?._BtnSound();

    private static IEnumerator AfterWait<TArg>(TArg argument, Action<TArg> action)
    {
        yield return Wait;
        action(argument);
    }
}
