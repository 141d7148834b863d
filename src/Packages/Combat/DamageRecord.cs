using LastFuse.Engine;

namespace LastFuse.Packages.Combat;

/// <summary>
/// What a hit carries: an amount, the object that dealt it (a bullet, a missile) and the one that caused it
/// (the shooter). Sent upward from the hit collider as the message a bullet names ("Damage" by default).
/// Receivers read it during the call and keep what they need: a sender may reuse one record for every hit.
/// </summary>
public sealed class DamageRecord
{
    public DamageRecord(float amount, Transform? source = null, Transform? firstCause = null)
    {
        Amount = amount;
        Source = source;
        FirstCause = firstCause;
    }

    public float Amount { get; private set; }
    public Transform? Source { get; private set; }
    public Transform? FirstCause { get; private set; }

    /// <summary>A bare amount becomes a record without source or cause.</summary>
    public static DamageRecord Of(float amount) => new(amount);

    /// <summary>Refills this record for the next hit, so a bullet that fires all game long allocates none.</summary>
    public DamageRecord Reuse(float amount, Transform? source, Transform? firstCause)
    {
        Amount = amount;
        Source = source;
        FirstCause = firstCause;
        return this;
    }
}
