using LastFuse.Engine;

namespace LastFuse.Game.Mission.Hud;

/// <summary>
/// Warns the player the first time in a level that he steps into the defuse zone, where every hit costs far more
/// than elsewhere; the note shows for a few seconds and not again in that level. It goes as soon as the zone's hint
/// does (he walked out, or the bomb is defused), since the heavier hits end with it.
/// </summary>
public sealed class BombZoneWarning : Behaviour
{
    public const string WarningText = "Taking fire here costs 40 % health";

    /// <summary>Shown while the player stands in the zone (the defuse hint).</summary>
    public GameObject? Zone;

    /// <summary>The note itself; hidden until the first entry.</summary>
    public GameObject? Warning;

    public float ShowSeconds = 5f;

    private bool warned;
    private double hideAt;

    protected override void OnCreated() => Warning?.SetActive(false);

    protected override void OnFrame()
    {
        if (Warning is null) return;
        if (!warned)
        {
            if (Zone is not { ActiveInHierarchy: true }) return;
            warned = true;
            hideAt = Context.Time.Time + ShowSeconds;
            Warning.SetActive(true);
        }
        else if (Warning.ActiveSelf && (Context.Time.Time >= hideAt || Zone is not { ActiveInHierarchy: true })) Warning.SetActive(false);
    }
}
