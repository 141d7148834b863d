using LastFuse.Engine;

namespace LastFuse.Game.Menu;

/// <summary>
/// The persistent hub of two static events for components that don't know each other: screen-change requests and
/// currency-display refreshes. The first one created survives scene loads; later copies remove their own object.
/// Subscribers remove themselves when they are disabled, so the events never hold a dead screen for long.
/// </summary>
public sealed class ActionHandler : Behaviour
{
    public static ActionHandler? instance { get; private set; }

    /// <summary>Screen-change requests, with the screen index.</summary>
    public static event Action<int>? ref_UIScreens;

    /// <summary>Requests to refresh the currency display.</summary>
    public static event Action? ref_UpdateUI;

    protected override void OnCreated()
    {
        if (instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Context.Scenes.KeepAcrossLoads(GameObject);
    }

    /// <summary>Asks the screen stack to show a screen; nothing happens without a subscriber.</summary>
    public static void setUIScreen(int screenIndex) => ref_UIScreens?.Invoke(screenIndex);

    /// <summary>Asks the top bar to show the balances again; nothing happens without a subscriber.</summary>
    public static void Update_UI() => ref_UpdateUI?.Invoke();

    internal static void ResetProcessState()
    {
        instance = null;
        ref_UIScreens = null;
        ref_UpdateUI = null;
    }
}
