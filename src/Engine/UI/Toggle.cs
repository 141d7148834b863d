/*
 * Clicks and code both change the state through one setter, which stores it, shows or hides the
 * checkmark, then runs the bindings before the listeners.
 */
using LastFuse.Engine.Events;

namespace LastFuse.Engine.UI;

/// <summary>An on/off control: a click flips it, the <see cref="Checkmark"/> object shows while on, and changes call the bindings with the new state.</summary>
public sealed class Toggle : Selectable
{
    public GameObject? Checkmark;
    public List<EventBinding> OnValueChanged = new();

    public event Action<bool>? ValueChanged;

    private bool isOn = true;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    /// <summary>
    /// Needed because Set returns early on an unchanged value: assigning true over the initial true
    /// would leave the checkmark as it was.
    /// </summary>
    protected internal override void OnCreated() => Checkmark?.SetActive(isOn);

    public override void OnPointerClick(PointerEvent e) => IsOn = !isOn;

    private void Set(bool on, bool notify)
    {
        if (on == isOn) return;
        isOn = on;
        if (Checkmark.IsAlive()) Checkmark.SetActive(on);
        if (!notify || State == LifecycleState.Pending || GameObjectOrNull is null) return;
        int count = OnValueChanged.Count;
        // The count is taken first, so a binding appended during these calls waits for the next
        // change.
        for (int i = 0; i < count && i < OnValueChanged.Count; i++) OnValueChanged[i].Invoke(on);
        // A listener that throws is logged, and the listeners after it are skipped.
        try { ValueChanged?.Invoke(on); }
        catch (Exception e) { Context.Log.HookFailed(this, "value listener", e); }
    }
}
