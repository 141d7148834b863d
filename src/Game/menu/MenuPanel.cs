using LastFuse.Engine;

namespace LastFuse.Game.Menu;

/// <summary>
/// Opens or closes an overlay through the button-click pattern, for panels whose own component has no such button
/// (the coming-soon notice, the daily-reward panel until its screen fills it, the remove-ads note).
/// </summary>
public sealed class MenuPanel : ButtonClickBehaviour
{
    /// <summary>The overlay; this component's own object when unset.</summary>
    public GameObject? Panel;

    private Action<bool>? show;

    protected override void OnCreated() => show = Show;

    public void Open() => Click(true, show!);

    public void Close() => Click(false, show!);

    private void Show(bool visible) => (Panel ?? GameObject).SetActive(visible);
}
