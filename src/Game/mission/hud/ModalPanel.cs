using LastFuse.Engine;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Mission.Hud;

/// <summary>
/// A panel over the HUD (pause, result, loading): while it shows, the HUD's controls below take neither clicks nor
/// keys, so H or E can't use a medkit or start a defuse behind a stopped game. The HUD's controls come back when the
/// last such panel beside it goes.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    /// <summary>The group of the controls below; nothing to lock when unset.</summary>
    public CanvasGroup? Below;

    protected override void OnEnabled()
    {
        if (Below.IsAlive()) Below.Interactable = false;
    }

    protected override void OnDisabled()
    {
        if (Below.IsAlive()) Below.Interactable = !AnotherOpen();
    }

    private bool AnotherOpen()
    {
        Transform? parent = Transform.Parent;
        if (parent is null) return false;
        foreach (Transform sibling in parent.Children)
        {
            if (sibling == Transform) continue;
            ModalPanel? other = sibling.GameObject.GetComponent<ModalPanel>();
            if (other is not null && other.IsActiveAndEnabled && other.Below == Below) return true;
        }
        return false;
    }
}
