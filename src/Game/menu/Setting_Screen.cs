using LastFuse.Engine;
using LastFuse.Engine.Assets;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Menu;

/// <summary>
/// The settings overlay of the main menu: sound and music toggles and the look-sensitivity slider, stored and
/// applied by the settings component `Constants`. Each showing puts the slider at the stored sensitivity. Each switch
/// also says "ON" or "OFF" on its face, and the slider's number is shown with what it means on a desk.
/// </summary>
public sealed class Setting_Screen : ButtonClickBehaviour
{
    public GameObject? Sound_btn;
    public GameObject? Music_btn;
    public TextureAsset? OnSprite;
    public TextureAsset? OffSprite;
    public Slider? sensitivity_Slider;

    /// <summary>The slider's number, kept up to date as it moves.</summary>
    public Text? sensitivity_Value;

    private ButtonTable<string>? table;

    protected override void OnCreated()
    {
        table = new ButtonTable<string>()
            .On("OK", () => GameObject.SetActive(false))
            .On("Sound", () =>
            {
                if (Settings() is not { } settings) return;
                settings._Set_Sound_Status(settings._Get_Sound_Status() ? 1 : 0);
                ChangeSprite();
            })
            .On("Music", () =>
            {
                if (Settings() is not { } settings) return;
                settings._Set_Music_Status(settings._Get_Music_Status() ? 1 : 0);
                ChangeSprite();
            });
    }

    protected override void OnEnabled()
    {
        // Without notifying: putting the stored value back on screen isn't the player changing it.
        if (sensitivity_Slider is not null && Settings() is { } settings) sensitivity_Slider.SetValueWithoutNotify(settings._Get_Sensitivity_Bar());
        ShowSensitivity();
        // Back from the full settings screen, the switches may have changed there.
        if (State != LifecycleState.Pending) ChangeSprite();
    }

    private void ShowSensitivity()
    {
        if (sensitivity_Value is not null && sensitivity_Slider is not null)
            sensitivity_Value.Value = global::LastFuse.Game.Menu.Settings.DesktopSettingsScreen.SensitivityText(sensitivity_Slider.Value);
    }

    protected override void OnFirstRun() => ChangeSprite();

    public void ButtonClicked(string name)
    {
        Context.Log.Info("name is " + name);
        Click(name, table!.Run);
    }

    /// <summary>Stores the slider's value as the look sensitivity; bound to the slider's value changes.</summary>
    public void Set_Sensitivity()
    {
        if (sensitivity_Slider is not null && Settings() is { } settings) settings._Set_Sensitivity_Bar(sensitivity_Slider.Value);
        ShowSensitivity();
    }

    /// <summary>Each toggle shows the on or off picture for its switch.</summary>
    public void ChangeSprite()
    {
        if (Settings() is not { } settings) return;
        Paint(Music_btn, settings._Get_Music_Status());
        Paint(Sound_btn, settings._Get_Sound_Status());
    }

    private void Paint(GameObject? toggle, bool on)
    {
        TextureAsset? sprite = on ? OnSprite : OffSprite;
        if (sprite is not null && toggle?.GetComponent<Image>() is { } image) image.Sprite = sprite.Name;
        if (toggle?.Transform.Find("State")?.GameObject.GetComponent<Text>() is { } state)
        {
            state.Value = on ? "ON" : "OFF";
            state.Color = on ? new Color(18, 22, 26) : new Color(236, 239, 241);
        }
    }

    private Constants? Settings()
    {
        if (Game_Controller.Instance().ref_Constants is { } c && c.IsAlive()) return c;
        Context.Log.Error("Setting_Screen: no settings component is registered.");
        return null;
    }
}
