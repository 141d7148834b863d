using System.Globalization;
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using static LastFuse.Game.Menu.Settings.SettingsWidgets;

namespace LastFuse.Game.Menu.Settings;

// Controls: the look sensitivity (the saved "Rotation_Sensitivity", on the same range as the menu dialog's slider),
// invert Y, and one key button per action: click it, then press the new key or button (Esc cancels). A key another
// action holds is swapped: that action takes the old key, and the status line says so.
public sealed partial class DesktopSettingsScreen
{
    /// <summary>The menu dialog's sensitivity slider runs over the same range, so the two always agree.</summary>
    public const float SensitivityMin = 0.05f, SensitivityMax = 1f;

    private const int RowsPerColumn = 13;
    private readonly (Button Button, Text Label)[] keyButtons = new (Button, Text)[(int)InputAction.Count];
    private readonly CaptureBlocker blocker = new();
    private Slider? sensitivity;
    private Text? sensitivityValue;
    private (Button Button, Text Label) invertY;
    private InputAction capturing;
    private long armedFrame;

    /// <summary>The action waiting for its new key, or None.</summary>
    public InputAction Capturing => capturing;

    /// <summary>Starts waiting for the new key of an action, as a click on its key button does.</summary>
    public void BeginCapture(InputAction action)
    {
        CancelCapture();
        capturing = action;
        // The click that started this is still going on; the next press is the new key.
        armedFrame = Context.Time.FrameCount + 1;
        blocker.Active = true;
        UiSystem.Of(Context).AddBlocker(blocker);
        keyButtons[(int)action].Label.Value = "press a key…";
        SetStatus($"Press the new key or mouse button for {ControlSettings.LabelOf(action)} (Esc cancels).");
    }

    private void BuildControls(GameObject section)
    {
        Label(section, "SensitivityCaption", "Look sensitivity", 32, 0, 220, 30);
        sensitivity = Slider(section, "Sensitivity", 260, 5, 360, SensitivityMin, SensitivityMax, value =>
        {
            SetSensitivity(value);
            ShowSensitivity(value);
        });
        sensitivityValue = Label(section, "SensitivityValue", "", 640, 0, 520, 30, 16, TextAlignment.Left, Muted);
        Label(section, "InvertYCaption", "Invert mouse Y", 32, 40, 220, 30);
        invertY = Button(section, "InvertY", "OFF", 260, 40, 100, 30, () =>
        {
            ControlSettings.InvertY.Write(Context.Settings, !ControlSettings.InvertY.Read(Context.Settings));
            ShowSwitch(invertY, ControlSettings.InvertY.Read(Context.Settings));
        }, size: 16);
        Button(section, "ResetControls", "RESET TO DEFAULTS", CardWidth - 292, 40, 260, 30, () =>
        {
            CancelCapture();
            InputBindings.Of(Context).ResetToDefaults();
            RefreshControls();
            SetStatus("Every control is back on its default key.");
        }, Off, 16);

        for (int a = 1; a < (int)InputAction.Count; a++)
        {
            var action = (InputAction)a;
            int column = (a - 1) / RowsPerColumn, row = (a - 1) % RowsPerColumn;
            float x = 32 + column * 570, y = 90 + row * 30;
            Label(section, "Action" + action, ControlSettings.LabelOf(action), x, y, 250, 28, 16);
            keyButtons[a] = Button(section, "Key" + action, "", x + 260, y + 1, 220, 26, () => BeginCapture(action), Off, 15);
        }
    }

    private void RefreshControls()
    {
        float value = Math.Clamp(SavedKeys.RotationSensitivity.Read(Context.Prefs), SensitivityMin, SensitivityMax);
        sensitivity?.SetValueWithoutNotify(value);
        ShowSensitivity(value);
        ShowSwitch(invertY, ControlSettings.InvertY.Read(Context.Settings));
        InputBindings bindings = InputBindings.Of(Context);
        for (int a = 1; a < keyButtons.Length; a++)
            if (keyButtons[a].Label is { } label) label.Value = bindings.KeyName((InputAction)a);
    }

    // Through the settings component when it is there, as the menu dialog's slider does.
    private void SetSensitivity(float value)
    {
        if (Game_Controller.Instance().ref_Constants is { } c && c.IsAlive()) c._Set_Sensitivity_Bar(value);
        else SavedKeys.RotationSensitivity.Write(Context.Prefs, value);
    }

    private void ShowSensitivity(float value)
    {
        if (sensitivityValue is null) return;
        sensitivityValue.Value = SensitivityText(value);
    }

    /// <summary>The slider's number and what it means on a desk: "0.50 · half a turn in 16 cm at 800 dpi, 8 cm at 1600".</summary>
    public static string SensitivityText(float value) => string.Format(CultureInfo.InvariantCulture,
        "{0:0.00} · half a turn in {1:0.#} cm at 800 dpi, {2:0.#} cm at 1600",
        value, ControlSettings.CentimetresPerHalfTurn(value, 800f), ControlSettings.CentimetresPerHalfTurn(value, 1600f));

    private void PollCapture()
    {
        if (capturing == InputAction.None || Context.Time.FrameCount < armedFrame) return;
        if (!InputBinding.TryCapture(Context.Input, out InputBinding binding)) return;
        InputAction action = capturing;
        CancelCapture();
        if (binding == InputBinding.OfKey(Key.Escape))
        {
            SetStatus("Nothing changed.");
            return;
        }
        InputBindings bindings = InputBindings.Of(Context);
        InputAction other = bindings.Rebind(action, binding);
        RefreshControls();
        SetStatus(other == InputAction.None
            ? $"{ControlSettings.LabelOf(action)} is now {binding.Name}."
            : $"{binding.Name} was on {ControlSettings.LabelOf(other)}: swapped, {ControlSettings.LabelOf(other)} is now {bindings.KeyName(other)}.");
    }

    private void CancelCapture()
    {
        if (capturing == InputAction.None) return;
        InputAction action = capturing;
        capturing = InputAction.None;
        blocker.Active = false;
        UiSystem.Of(Context).RemoveBlocker(blocker);
        if (keyButtons[(int)action].Label is { } label) label.Value = InputBindings.Of(Context).KeyName(action);
    }

    /// <summary>While a key is awaited, the rest of the interface takes neither the pointer nor keys.</summary>
    private sealed class CaptureBlocker : IInputBlocker
    {
        public bool Active;
        public bool BlocksPoint(Vector2 screenPosition) => Active;
        public bool BlocksKeys => Active;
    }
}
