using LastFuse.Engine;

namespace LastFuse.Packages.Combat;

/// <summary>
/// What a hit carries: an amount, the object that dealt it (a bullet, a missile) and the one that caused it
/// (the shooter). Sent upward from the hit collider as the message a bullet names ("Damage" by default).
/// </summary>
public sealed class DamageRecord
{
    public DamageRecord(float amount, Transform? source = null, Transform? firstCause = null)
    {
        Amount = amount;
        Source = source;
        FirstCause = firstCause;
    }

    public float Amount { get; }
    public Transform? Source { get; }
    public Transform? FirstCause { get; }

    /// <summary>A bare amount becomes a record without source or cause.</summary>
    public static DamageRecord Of(float amount) => new(amount);
}
