using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Menu.Settings;

/// <summary>Builds the settings screen's pieces in code, in the game's look: dark cards, orange accents, 8 px corners.</summary>
internal static class SettingsWidgets
{
    public static readonly Color Card = new(28, 34, 40, 240);
    public static readonly Color Well = new(18, 22, 26);
    public static readonly Color Accent = new(242, 163, 58);
    public static readonly Color Ink = new(236, 239, 241);
    public static readonly Color Muted = new(140, 152, 164);
    public static readonly Color Off = new(58, 69, 80);
    public static readonly Color Spent = new(92, 102, 112);

    /// <summary>An empty rectangle under <paramref name="parent"/>, anchored at its top left and placed in pixels from there.</summary>
    public static GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(parent.Context, name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        go.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static GameObject Fill(GameObject parent, string name)
    {
        var go = new GameObject(parent.Context, name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        go.AddComponent<RectLayout>().Stretch();
        return go;
    }

    public static Image Paint(GameObject go, Color color, float radius = 0f, bool raycast = true)
    {
        Image image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(GameObject parent, string name, string value, float x, float y, float w, float h,
        float size = 18f, TextAlignment alignment = TextAlignment.Left, Color? color = null, bool bold = false)
    {
        Text text = Box(parent, name, x, y, w, h).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? Ink;
        if (bold) text.Font = Text.BoldFont;
        return text;
    }

    /// <summary>A button with a centred label; <paramref name="onClick"/> runs when it is clicked or its shortcut pressed.</summary>
    public static (Button Button, Text Label) Button(GameObject parent, string name, string label, float x, float y, float w, float h,
        Action onClick, Color? color = null, float size = 18f)
    {
        GameObject go = Box(parent, name, x, y, w, h);
        Image face = Paint(go, color ?? Accent, 8f);
        Button button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Clicked += _ => onClick();
        Text text = Fill(go, "Label").AddComponent<Text>();
        text.Value = label;
        text.FontSize = size;
        text.Font = Text.BoldFont;
        text.Color = color is null || color == Accent ? Well : Ink;
        return (button, text);
    }

    /// <summary>A horizontal slider with its fill and handle; <paramref name="changed"/> hears every move the player makes.</summary>
    public static Slider Slider(GameObject parent, string name, float x, float y, float w, float min, float max, Action<float> changed)
    {
        GameObject go = Box(parent, name, x, y, w, 20f);
        Paint(go, Well, 6f);
        GameObject fill = Fill(go, "Fill");
        Image fillImage = Paint(fill, Accent, 6f, raycast: false);
        fillImage.FillMethod = FillMethod.Horizontal;
        GameObject handle = new GameObject(parent.Context, "Handle");
        handle.Transform.SetParent(go.Transform, keepWorld: false);
        RectLayout handleRect = handle.AddComponent<RectLayout>();
        handleRect.SizeDelta = new Vector2(16f, 30f);
        Paint(handle, Ink, 4f, raycast: false);
        Slider slider = go.AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.FillImage = fillImage;
        slider.Handle = handleRect;
        slider.ValueChanged += changed;
        return slider;
    }

    /// <summary>A selector's arrows: one at its end of the range can't be pressed and is drawn dimmed.</summary>
    public static void ShowArrows((Button Button, Text Label) down, (Button Button, Text Label) up, bool canGoDown, bool canGoUp)
    {
        ShowArrow(down, canGoDown);
        ShowArrow(up, canGoUp);
    }

    private static void ShowArrow((Button Button, Text Label) arrow, bool usable)
    {
        if (arrow.Button is null) return;
        arrow.Button.Interactable = usable;
        arrow.Label.Color = usable ? Ink : Spent;
    }

    /// <summary>Shows a switch's state in words and colour: "ON" on the accent, "OFF" on grey.</summary>
    public static void ShowSwitch((Button Button, Text Label) control, bool on)
    {
        control.Label.Value = on ? "ON" : "OFF";
        control.Label.Color = on ? Well : Ink;
        if (control.Button.GetComponent<Image>() is { } face) face.Color = on ? Accent : Off;
    }
}
