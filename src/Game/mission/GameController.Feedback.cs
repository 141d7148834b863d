using System.Numerics;
using LastFuse.Engine;
using LastFuse.Game.Actors;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Game.Mission;

/// <summary>One hit on the player as the HUD shows it: what it took off the bar and, when known, where it came from.</summary>
public readonly record struct PlayerHit(float Loss, Vector3 From, bool HasSource);

// What the HUD's feedback and the debrief read: the level's numbers, each hit on the player with its direction,
// and a line for every kill and freed hostage.
public sealed partial class GameController
{
    public const string FeedArrow = " \u25B8 ";
    public const string HostageFreedLine = "Hostage freed";
    public const string TerroristName = "Terrorist";
    public const string RocketGunnerName = "Rocket gunner";

    /// <summary>This level's numbers.</summary>
    public MissionStats Stats { get; } = new();

    /// <summary>Raised for every hit on the player, after the bar has gone down.</summary>
    public event Action<PlayerHit>? PlayerWasHit;

    /// <summary>Raised with a kill feed line ("Pistol ▸ Terrorist", "Rocket gunner down", "Hostage freed").</summary>
    public event Action<string>? FeedLine;

    private readonly Dictionary<(string Weapon, string Victim), string> killLines = new();
    private readonly Dictionary<string, string> downLines = new();
    private Vector3 hitFrom;
    private bool hitHasSource;
    private long lastHitFrame = -1;
    private Vector3 lastHitFrom;
    private bool lastHitHadSource;
    private WeaponHolder? holder;

    /// <summary>A hit whose origin is known (the muzzle of the shot, the centre of a blast): the bar takes it as any hit.</summary>
    public void DamagePlayerFrom(float damage, Vector3 from)
    {
        hitFrom = from;
        hitHasSource = true;
        try { Damge_Player_Health(damage); }
        finally { hitHasSource = false; }
    }

    /// <summary>The player's weapons, once his rig is in the scene.</summary>
    public WeaponHolder? PlayerWeapons
    {
        get
        {
            if (holder.IsAlive()) return holder;
            GameObject? rig = ref_playerController.IsAlive() ? ref_playerController : Context.Objects.Find(PlayerRigName);
            holder = rig?.GetComponent<WeaponHolder>();
            return holder;
        }
    }

    /// <summary>A terrorist has died: one line for the feed, naming the player's weapon when it was his.</summary>
    internal void ReportKill(EnemyController? soldier, Packages.Combat.DamageHandler handler)
    {
        string victim = soldier is not null && soldier.ref_weaponlauncher is not null ? RocketGunnerName : TerroristName;
        string? weapon = KillerWeapon(handler);
        string line;
        if (weapon is null)
        {
            if (!downLines.TryGetValue(victim, out line!)) downLines[victim] = line = victim + " down";
        }
        else if (!killLines.TryGetValue((weapon, victim), out line!)) killLines[(weapon, victim)] = line = weapon + FeedArrow + victim;
        FeedLine?.Invoke(line);
    }

    /// <summary>A waiting hostage has been reached and runs for safety.</summary>
    public void ReportHostageFreed()
    {
        if (Stats.Started) Stats.HostagesFreed++;
        FeedLine?.Invoke(HostageFreedLine);
    }

    /// <summary>The level has a result; the first one stands.</summary>
    internal void ReportResult(MissionOutcome outcome)
    {
        if (!Stats.Running) return;
        TrackLive();
        Stats.End(outcome, Context.Time.Time);
    }

    private void OnPlayerHit(float loss)
    {
        // A blast reaches each of the player's colliders in the same frame: that is one hit taken, not several.
        long frame = Context.Time.FrameCount;
        bool sameBlast = hitHasSource && frame == lastHitFrame && lastHitHadSource && hitFrom == lastHitFrom;
        lastHitFrame = frame;
        lastHitFrom = hitFrom;
        lastHitHadSource = hitHasSource;
        if (Stats.Started && !sameBlast) Stats.HitsTaken++;
        PlayerWasHit?.Invoke(new PlayerHit(loss, hitFrom, hitHasSource));
    }

    private void TrackLive()
    {
        if (!Stats.Started) return;
        Stats.Score = score;
        if (PlayerWeapons is not { } weapons) return;
        Stats.ShotsFired = weapons.ShotsFired;
        Stats.ShotsHit = weapons.ShotsHit;
    }

    // The bullet's weapon when a bullet of the player's dealt the last damage; his drawn weapon for anything else he
    // caused (a grenade's blast); none when someone else did it.
    private string? KillerWeapon(Packages.Combat.DamageHandler handler)
    {
        if (handler.Source.IsAlive() && handler.Source.GameObject.GetComponent<Packages.Player.Weapons.HitscanBullet>() is { Owner: { } gun } && gun.IsAlive())
            return gun.DisplayName;
        WeaponHolder? weapons = PlayerWeapons;
        if (weapons is null || !handler.FirstCause.IsAlive() || handler.FirstCause.Root != weapons.Transform.Root) return null;
        return weapons.Current?.DisplayName;
    }
}
