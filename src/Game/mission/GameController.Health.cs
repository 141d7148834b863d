using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;

namespace LastFuse.Game.Mission;

// The player's health bar and medkits. The bar's fill is his health; the package's own health only sets the
// maximum, so only this bar ends the level.
public sealed partial class GameController
{
    /// <summary>Loss of every hit taken while the player is in the defuse zone.</summary>
    public const float DefusingHitLoss = 0.4f;

    /// <summary>Any other hit is capped at this damage.</summary>
    public const float MaxHitDamage = 25f;

    /// <summary>Below this fill the level fails.</summary>
    public const float FailBelow = 0.1f;

    public const float MedkitHeal = 0.5f;

    public Image? player_Health;
    public Text? Medikit_Cont;
    public GameObject? h1;
    public GameObject? h2;
    public GameObject? h3;

    /// <summary>One hit on the player, from a terrorist's bullet or a missile's blast.</summary>
    public void Damge_Player_Health(float damge_value)
    {
        if (player_Health is null) return;
        GameObject? hint = Registry.ref_UIHelpingHand is { } display && display.IsAlive() ? display.helpingHand : null;
        bool defusing = hint is not null && hint.IsAlive() && hint.ActiveInHierarchy;
        float loss = HitLoss(damge_value, defusing);
        player_Health.FillAmount -= loss;
        OnPlayerHit(loss);
        if (player_Health.FillAmount < FailBelow)
        {
            NoteFailure(LevelFailure.Killed);
            Canvas()?.GameFailed();
        }
    }

    /// <summary>Why the level failed, for the failed panel; <see cref="LevelFailure.None"/> while it hasn't.</summary>
    public LevelFailure FailedBy { get; private set; }

    // The first cause is the one the player saw: killed during the blast's delay stays "killed".
    private void NoteFailure(LevelFailure cause)
    {
        if (FailedBy == LevelFailure.None) FailedBy = cause;
    }

    /// <summary>What one hit takes off the bar: 0.4 while defusing, else the damage capped at 25, in hundredths.</summary>
    public static float HitLoss(float damage, bool defusing)
    {
        if (defusing) return DefusingHitLoss;
        // A negative or broken amount would heal the player; it takes nothing.
        if (!float.IsFinite(damage) || damage <= 0f) return 0f;
        return MathF.Min(damage, MaxHitDamage) / 100f;
    }

    /// <summary>The medkit control: half a bar for one medkit, when the bar is not full.</summary>
    public void Consume_MediKit()
    {
        Registry.LiveSoundDirector()?._BtnSound();
        if (player_Health is null) return;
        int owned = SavedKeys.Madikit.Read(Context.Prefs);
        if (player_Health.FillAmount >= 1f || owned <= 0) return;
        SavedKeys.Madikit.Write(Context.Prefs, owned - 1);
        if (Stats.Started) Stats.MedkitsUsed++;
        player_Health.FillAmount = MathF.Min(1f, player_Health.FillAmount + MedkitHeal);
        update_Medikit();
    }

    /// <summary>Shows the saved medkit count.</summary>
    public void update_Medikit()
    {
        if (Medikit_Cont is not null) Medikit_Cont.Value = SavedKeys.Madikit.Read(Context.Prefs).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The health package bought in the older shop shows as one of three objects.</summary>
    private void ShowHealthPackage()
    {
        int package = SavedKeys.Health.Read(Context.Prefs);
        if (package is < 1 or > 3) return;
        h1?.SetActive(package == 1);
        h2?.SetActive(package == 2);
        h3?.SetActive(package == 3);
    }
}
