using LastFuse.Engine;
using LastFuse.Engine.Physics;

namespace LastFuse.Packages.Kit.Explosions;

/// <summary>
/// The designer fields of <see cref="Explosions.Damage"/>. They sit in this base because content names the amount
/// field <c>Damage</c>, and a C# type can't declare a member with its own name.
/// </summary>
public abstract class DamageSettings : Behaviour
{
    /// <summary>Amount sent to each victim collider.</summary>
    public int Damage = 10;
    /// <summary>Hurts and pushes what is around it when it goes off; otherwise it only shows its effect.</summary>
    public bool Explosive = true;
    public float ExplosionRadius = 5f;
    /// <summary>Impulse at the centre, falling off to nothing at the radius.</summary>
    public float ExplosionForce = 10f;
    /// <summary>Goes off at its first collision with an object tagged neither "Particle" nor like itself.</summary>
    public bool HitedActive = true;
    /// <summary>Seconds after it is enabled at which it goes off by itself; 0 or less: never.</summary>
    public float TimeActive = 5f;
    /// <summary>Template spawned where it goes off: the flash, the smoke, the bang.</summary>
    public GameObject? Effect;
    public string DamageMethodName = "Damage";
    /// <summary>Layers whose colliders it hurts and pushes.</summary>
    public LayerMask VictimMask = LayerMask.DefaultRaycastLayers;
    /// <summary>How far below the centre the push comes from, so bodies are thrown up as well as out.</summary>
    public float UpwardsModifier = 0.5f;
    /// <summary>Its object goes back to the pool (or is destroyed) once it has gone off.</summary>
    public bool DespawnOnExplode = true;
}
