using System.Numerics;
using LastFuse.Engine.Events;

namespace LastFuse.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> that the player drags. Pressing on the slider jumps
/// the value to the pointer and dragging follows it. Every change, from the pointer or from code, calls the
/// <see cref="OnValueChanged"/> bindings with the new value (as a float control value) and the
/// <see cref="ValueChanged"/> listeners. The fill image's fill amount and the handle's anchors follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    public float Min;
    public float Max = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction;
    public Image? FillImage;
    public RectLayout? Handle;
    public List<EventBinding> OnValueChanged = new();

    public event Action<float>? ValueChanged;

    private float value;

    /// <summary>The value, kept inside the range; setting it to something new notifies.</summary>
    public float Value
    {
        get => Constrain(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0 to 1 along the range.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(Max - Min) < 1e-9f ? 0f : (Value - Min) / (Max - Min);
        set => Value = Min + (Max - Min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>Rounds and clamps a raw value the way this slider stores it.</summary>
    protected virtual float Constrain(float raw)
    {
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        float v = Math.Clamp(float.IsFinite(raw) ? raw : lo, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float raw, bool notify)
    {
        float before = Value;
        value = raw;
        float after = Value;
        UpdateVisuals();
        // Content sets the value while the scene is assembled; nobody is listening yet.
        if (!notify || after == before || State == LifecycleState.Pending || GameObjectOrNull is null) return;
        int count = OnValueChanged.Count;
        for (int i = 0; i < count && i < OnValueChanged.Count; i++) OnValueChanged[i].Invoke(after);
        try { ValueChanged?.Invoke(after); }
        catch (Exception e) { Context.Log.HookFailed(this, "value listener", e); }
    }

    protected internal override void OnCreated() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillImage is not null) FillImage.FillAmount = t;
        if (Handle is null) return;
        Vector2 anchor = Direction switch
        {
            SliderDirection.LeftToRight => new Vector2(t, 0.5f),
            SliderDirection.RightToLeft => new Vector2(1f - t, 0.5f),
            SliderDirection.BottomToTop => new Vector2(0.5f, 1f - t),
            _ => new Vector2(0.5f, t),
        };
        Handle.AnchorMin = anchor;
        Handle.AnchorMax = anchor;
    }

    /// <summary>The value under a screen point, from the slider's rectangle.</summary>
    private void FollowPointer(PointerEvent e)
    {
        UiRect r = e.Rect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (e.Position.X - r.X) / MathF.Max(1f, r.Width),
            SliderDirection.RightToLeft => (r.Right - e.Position.X) / MathF.Max(1f, r.Width),
            SliderDirection.BottomToTop => (r.Bottom - e.Position.Y) / MathF.Max(1f, r.Height),
            _ => (e.Position.Y - r.Y) / MathF.Max(1f, r.Height),
        };
        NormalizedValue = t;
    }

    bool IDragHandler.AcceptsDrag => IsInteractable;
    bool IDragHandler.DragsAtOnce => true;
    public override void OnPointerDown(PointerEvent e) => FollowPointer(e);
    void IDragHandler.OnDrag(PointerEvent e) => FollowPointer(e);
}
