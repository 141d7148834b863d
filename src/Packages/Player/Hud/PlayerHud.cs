using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Packages.Player.Weapons;

namespace LastFuse.Packages.Player.Hud;

/// <summary>
/// The package's own HUD on the rig's canvas: crosshair, rounds in the magazine and in reserve, the weapon's name,
/// a reload note, and a hit marker that flashes when a bullet takes health (red when it killed). Labels change only
/// when what they show changes, and numbers come from a cache, so a steady frame builds no strings.
/// </summary>
public sealed class PlayerHud : Behaviour
{
    public Text? AmmoLabel;
    public Text? ReserveLabel;
    public Text? WeaponLabel;

    /// <summary>The box behind the ammunition labels; shown only while a weapon is drawn.</summary>
    public GameObject? AmmoPanel;

    /// <summary>Shown while the drawn weapon reloads.</summary>
    public GameObject? ReloadIndicator;

    /// <summary>Shown briefly on a hit; every image under it takes the hit or kill colour.</summary>
    public GameObject? HitMarker;

    public float HitMarkerTime = 0.15f;
    public Color HitColor = new(236, 239, 241);
    public Color KillColor = new(224, 82, 74);

    private readonly string?[] numbers = new string?[1000];
    private readonly string?[] reserves = new string?[1000];
    private readonly List<Image> markerParts = new();
    private WeaponHolder? holder;
    private PlayerWeapon? shownWeapon;
    private int shownMagazine = -1, shownReserve = -1;

    protected override void OnCreated()
    {
        holder = GetComponent<WeaponHolder>();
        HitMarker?.GetComponentsInChildren(markerParts, includeInactive: true);
        HitMarker?.SetActive(false);
        ReloadIndicator?.SetActive(false);
        AmmoPanel?.SetActive(false);
    }

    protected override void OnAfterFrame()
    {
        PlayerWeapon? weapon = holder?.Current;
        if (weapon != shownWeapon)
        {
            shownWeapon = weapon;
            shownMagazine = shownReserve = -1;
            if (WeaponLabel is not null) WeaponLabel.Value = weapon?.DisplayName ?? "";
            AmmoPanel?.SetActive(weapon is not null);
        }
        int magazine = weapon?.Magazine ?? -1, reserve = weapon?.Reserve ?? -1;
        if (magazine != shownMagazine)
        {
            shownMagazine = magazine;
            if (AmmoLabel is not null) AmmoLabel.Value = magazine < 0 ? "" : Number(numbers, magazine, "");
        }
        if (reserve != shownReserve)
        {
            shownReserve = reserve;
            if (ReserveLabel is not null) ReserveLabel.Value = reserve < 0 ? "" : Number(reserves, reserve, "/ ");
        }
        bool reloading = weapon is { IsReloading: true };
        if (ReloadIndicator is not null && ReloadIndicator.ActiveSelf != reloading) ReloadIndicator.SetActive(reloading);
        if (HitMarker is not null && holder is not null)
        {
            bool show = holder.LastHitTime >= 0 && Context.Time.Time - holder.LastHitTime < HitMarkerTime;
            if (HitMarker.ActiveSelf != show) HitMarker.SetActive(show);
            if (show)
            {
                Color color = holder.LastHitKilled ? KillColor : HitColor;
                for (int i = 0; i < markerParts.Count; i++) markerParts[i].Color = color;
            }
        }
    }

    private static string Number(string?[] cache, int value, string prefix)
    {
        if ((uint)value >= (uint)cache.Length) return prefix + value;
        return cache[value] ??= prefix + value;
    }
}
