using System.Collections;
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Routines;
using LastFuse.Engine.Services.Device;
using LastFuse.Engine.Widgets;
using LastFuse.Game.Core;

namespace LastFuse.Game.LegacyMenu;

// The settings panel (look sensitivity, map setting), the quit confirmation, the small dialogs, the outbound links
// and the two tween helpers that build a tween on the spot.
public sealed partial class MenuController
{
    public const string DeveloperPageSetting = "links.developerPage";
    public const string DeveloperByNameSetting = "links.developerPageByName";
    public const string StoreListingSetting = "links.storeListing";
    public const string FirstGameSetting = "links.promoted1";
    public const string SecondGameSetting = "links.promoted2";

    public void settingMethod()
    {
        Sounds()?.playButtonsSound();
        StartRoutine(moveSettingsPanelDown ? settingsMoveForward() : settingsMoveReverse());
    }

    /// <summary>Stores the slider's 0 to 1 as "RotationSenstibity" 0 to 10.</summary>
    public void rotationSenstivitySliderMethod()
    {
        if (rotationSenstivitySlider is null) return;
        SavedKeys.RotationSenstibity.Write(Context.Prefs, rotationSenstivitySlider.Value * 10f);
    }

    public void mapSettingMethod() => ApplyMapSetting(!mapIsOn);

    private void ApplyMapSetting(bool on)
    {
        map01On?.SetActive(on);
        map02Off?.SetActive(on);
        map01Off?.SetActive(!on);
        map02On?.SetActive(!on);
        mapIsOn = on;
        SavedKeys.MapOn.Write(Context.Prefs, on ? 1 : 0);
    }

    public void yesMethod()
    {
        Sounds()?.playButtonBulletSound();
        DesktopDevice.Of(Context).Quit();
    }

    public void noMethon()
    {
        Sounds()?.playButtonBulletSound();
        quitPanel?.SetActive(false);
        menuPanel?.SetActive(true);
        sceneCounter = 1;
    }

    public void close() => test?.SetActive(false);

    public void closePopUp() => popUp?.SetActive(false);

    public void closePopUpm() => popup_m?.SetActive(false);

    public void moreGamesMethod()
    {
        Sounds()?.playButtonsSound();
        OpenLink(DeveloperPageSetting);
    }

    public void moreGameMethod() => OpenLink(Context.Settings.Get(DeveloperByNameSetting).Length > 0 ? DeveloperByNameSetting : DeveloperPageSetting);

    public void rateUsMethod() => OpenLink(StoreListingSetting);

    public void duskfall() => OpenLink(FirstGameSetting);

    public void Skyquarry() => OpenLink(SecondGameSetting);

    // The device opens only http and https links and says in the log when it refuses one.
    private void OpenLink(string setting) => DesktopDevice.Of(Context).OpenURL(Context.Settings.Get(setting));

    public void ShowChart() => Context.Log.Info("ShowChart");

    /// <summary>Slides the UI camera along x from <paramref name="fromX"/> to <paramref name="toX"/> on a tween of its own.</summary>
    public void tweenPanel(float fromX, float toX)
    {
        if (cameraUI is null || !cameraUI.IsAlive()) return;
        TweenPosition slide = OwnTween<TweenPosition>(cameraUI, out bool added);
        slide.From = new Vector3(fromX, 0f, 0f);
        slide.To = new Vector3(toX, 0f, 0f);
        slide.PlayForward();
        if (added) StartRoutine(RemoveTween(slide, OneSecond));
    }

    /// <summary>Fades an object from one alpha to another, then sets it active or not.</summary>
    public void tweenAlpha(GameObject tweenGameobject, float fromValue, float toValue, bool setActive)
    {
        if (tweenGameobject is null || !tweenGameobject.IsAlive()) return;
        TweenAlpha fade = OwnTween<TweenAlpha>(tweenGameobject, out _);
        fade.From = fromValue;
        fade.To = toValue;
        fade.PlayForward();
        StartRoutine(waitAndDeactivate(tweenGameobject, setActive));
    }

    public IEnumerator waitAndDeactivate(GameObject tweenGameobject, bool setActive)
    {
        yield return OneSecond;
        if (!tweenGameobject.IsAlive()) yield break;
        if (tweenGameobject.GetComponent<TweenAlpha>() is { } fade)
        {
            fade.Sample(1f);
            Destroy(fade);
        }
        tweenGameobject.SetActive(setActive);
    }

    // A tween added beside one the object already has would fight it from its own default ends, so the object's
    // first tween of the kind is used and a new one is added only when it has none.
    private static T OwnTween<T>(GameObject target, out bool added) where T : Tween, new()
    {
        T? first = target.GetComponent<T>();
        added = first is null;
        return first ?? target.AddComponent<T>();
    }

    private IEnumerator RemoveTween(Tween tween, WaitSeconds after)
    {
        yield return after;
        if (!tween.IsAlive()) yield break;
        // Land exactly on the end even when the last frame of the slide and the removal fall together.
        tween.Sample(1f);
        Destroy(tween);
    }
}
