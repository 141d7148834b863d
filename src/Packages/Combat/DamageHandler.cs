using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Physics;

namespace LastFuse.Packages.Combat;

/// <summary>
/// The health of something that can be shot: bullets send it <see cref="Damage(DamageRecord)"/> upward from the
/// collider they hit; at zero health it schedules <see cref="Die"/> after a random delay, and dying plays its sound,
/// runs <see cref="OnDeath"/>, creates its death objects and removes the object (or hands it to its
/// <see cref="Respawner"/>). The object named "PlayerController" never dies this way: its life is the game's.
/// Every step is virtual so a game can add its own rules without copying the rest.
/// </summary>
public class DamageHandler : Behaviour
{
    /// <summary>Name of the local player's root; its handler takes damage but never kills him.</summary>
    public const string PlayerRootName = "PlayerController";

    /// <summary>How far below the object its death objects appear (the designers' templates are built for it).</summary>
    public const float DeathSpawnDrop = 1.18f;

    public float MaxHealth = 1f;
    public GameObject?[] DeathSpawnObjects = [];
    public float MinDeathDelay;
    public float MaxDeathDelay;

    /// <summary>Runtime: starts at <see cref="MaxHealth"/> when the object is created.</summary>
    public float CurrentHealth;

    /// <summary>Runtime: die at once instead of after the delay (a fatal collision sets it).</summary>
    public bool m_InstaKill;

    public AudioClip? DeathSound;
    public float ImpactDamageThreshold = 10f;
    public float ImpactDamageMultiplier;

    /// <summary>The soldier this handler belongs to, for games that tie a body part's death to its owner.</summary>
    public GameObject? EnemySoldier;

    private readonly DamageRecord bare = new(0f);

    /// <summary>What dealt the last damage (a bullet) and what caused it (the shooter).</summary>
    public Transform? Source { get; protected set; }
    public Transform? FirstCause { get; protected set; }

    /// <summary>Health has run out; death is scheduled or done.</summary>
    public bool IsDead => CurrentHealth <= 0f;

    protected override void OnCreated() => CurrentHealth = MaxHealth;

    /// <summary>A bare amount, without source or cause.</summary>
    public virtual void Damage(float amount) => Damage(bare.Reuse(amount, null, null));

    public virtual void Damage(DamageRecord record)
    {
        if (!IsActiveAndEnabled || CurrentHealth <= 0f) return;
        if (record.Source is not null) Source = record.Source;
        if (record.FirstCause is not null) FirstCause = record.FirstCause;
        CurrentHealth = MathF.Min(CurrentHealth - record.Amount, MaxHealth);
        OnDamaged(record);
        if (CurrentHealth > 0f || Name == PlayerRootName) return;
        if (m_InstaKill) GameObject.SendMessage(nameof(Die));
        else Invoke(nameof(Die), DeathDelay());
    }

    /// <summary>After health went down (and before death is scheduled): hit flashes, sounds.</summary>
    protected virtual void OnDamaged(DamageRecord record) { }

    /// <summary>A uniform draw from the death delay range, never negative.</summary>
    protected float DeathDelay()
    {
        float min = MathF.Max(0f, MathF.Min(MinDeathDelay, MaxDeathDelay));
        float max = MathF.Max(0f, MathF.Max(MinDeathDelay, MaxDeathDelay));
        return min + (max - min) * Context.Random.NextSingle();
    }

    /// <summary>The death sequence; normally scheduled by <see cref="Damage(DamageRecord)"/>.</summary>
    public virtual void Die()
    {
        if (!IsActiveAndEnabled) return;
        PlayDeathSound();
        OnDeath();
        SpawnDeathObjects();
        RemoveAfterDeath();
        m_InstaKill = false;
    }

    /// <summary>Between the death sound and the death objects: what a game counts, tells and switches off.</summary>
    protected virtual void OnDeath() { }

    protected virtual void PlayDeathSound()
    {
        if (DeathSound is null || GetComponent<AudioSource>() is not { } source) return;
        // The object and its source go in a moment and would cut the sound short: it plays from a stand-in left behind.
        var stand = new GameObject(Context, "DeathSound");
        stand.Transform.Position = Transform.Position;
        var voice = stand.AddComponent<AudioSource>();
        voice.Volume = source.Volume;
        voice.Mute = source.Mute;
        voice.SpatialBlend = source.SpatialBlend;
        voice.MinDistance = source.MinDistance;
        voice.MaxDistance = source.MaxDistance;
        voice.Pitch = Context.Time.TimeScale;
        voice.PlayOneShot(DeathSound);
        Destroy(stand, DeathSound.Length / MathF.Max(0.05f, voice.Pitch) + 0.1f);
    }

    protected virtual void SpawnDeathObjects()
    {
        Vector3 at = Transform.Position - new Vector3(0f, DeathSpawnDrop, 0f);
        Quaternion rotation = Transform.Rotation;
        foreach (GameObject? template in DeathSpawnObjects)
        {
            if (template is null) continue;
            GameObject spawned = Instantiate(template, at, rotation);
            if (Source is not null) spawned.SendMessage("SetSource", FirstCause, requireReceiver: false);
        }
    }

    /// <summary>Deactivates the object for its respawner to bring back, or destroys it.</summary>
    protected virtual void RemoveAfterDeath()
    {
        if (GetComponent<Respawner>() is { } respawner) respawner.Respawn();
        else Destroy(GameObject);
    }

    /// <summary>Full health again, as the object was created (a respawn).</summary>
    public virtual void Revive()
    {
        CancelInvoke(nameof(Die));
        CurrentHealth = MaxHealth;
        Source = null;
        FirstCause = null;
        m_InstaKill = false;
    }

    protected override void OnCollisionBegan(Collision collision)
    {
        float s = 0.1f * collision.RelativeSpeed;
        if (s <= ImpactDamageThreshold) return;
        float amount = s * ImpactDamageMultiplier;
        if (amount <= 0f) return;
        if (CurrentHealth - amount <= 0f) m_InstaKill = true;
        Damage(amount);
    }
}
