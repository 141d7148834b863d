using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission;

/// <summary>
/// The HUD's defuse hint and progress bar. Registers as `ref_UIHelpingHand` on first run. The defuse control shows
/// the bar, which then fills by `loading_value` every frame the game's clock runs; a full bar hides and empties
/// itself, so a player who was not in the zone when it passed nine tenths has to start again.
/// </summary>
public sealed class UI_helpingHand : Behaviour
{
    /// <summary>Fill added every frame while the bar is shown.</summary>
    public float loading_value;

    /// <summary>The hint and defuse control, shown while the player is inside the zone.</summary>
    public GameObject? helpingHand;

    /// <summary>The bar; its parent object is the container that is shown and hidden.</summary>
    public Image? helping_Loader;

    /// <summary>The percentage label.</summary>
    public Text? ref_healing;

    /// <summary>While false, a full bar resets.</summary>
    public bool isFinished;

    // The label is rebuilt only when the whole percentage changes.
    private int shownPercent = int.MinValue;

    private GameObject? Container => helping_Loader?.Transform.Parent?.GameObject;

    /// <summary>The bar is shown and filling: a defuse is under way.</summary>
    public bool IsDefusing => Container is { ActiveInHierarchy: true };

    /// <summary>The hint and control of the zone show: the player stands in it.</summary>
    public bool IsHintShown => helpingHand.IsAlive() && helpingHand.ActiveInHierarchy;

    protected override void OnFirstRun() => Game_Controller.Instance().ref_UIHelpingHand = this;

    /// <summary>The defuse control: shows the bar.</summary>
    public void show_helpingLoader() => Container?.SetActive(true);

    /// <summary>Hides and empties the bar.</summary>
    public void reset_helpingLoader()
    {
        Container?.SetActive(false);
        if (helping_Loader is not null) helping_Loader.FillAmount = 0f;
        isFinished = false;
    }

    protected override void OnFrame()
    {
        // A stopped clock (the pause panel) holds the defuse where it was: frames still come while time stands, but
        // the zone only checks the bar on physics steps, which don't, so a bar filling on would run full and empty
        // itself behind the panel.
        if (helping_Loader is null || Context.Time.TimeScale <= 0f) return;
        if (Container is { ActiveSelf: true })
        {
            helping_Loader.FillAmount += loading_value;
            ShowPercent((int)MathF.Round(helping_Loader.FillAmount * 100f, MidpointRounding.ToEven));
        }
        if (!isFinished && helping_Loader.FillAmount >= 1f) reset_helpingLoader();
    }

    private void ShowPercent(int percent)
    {
        if (ref_healing is null || percent == shownPercent) return;
        shownPercent = percent;
        ref_healing.Value = "Bomb Defusing : " + percent.ToString(CultureInfo.InvariantCulture) + " %";
    }
}
