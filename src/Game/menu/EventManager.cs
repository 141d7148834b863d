using LastFuse.Engine;

namespace LastFuse.Game.Menu;

/// <summary>A status event kept for scenes that bind to it; nothing in the game listens to it or raises it.</summary>
public sealed class EventManager : Behaviour
{
    public static event Action<int>? updateUI;

    public void UIStatus(int s) => updateUI?.Invoke(s);

    internal static void ResetProcessState() => updateUI = null;
}
