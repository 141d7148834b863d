using System.Numerics;
using LastFuse.Engine;

namespace LastFuse.Packages.Combat;

/// <summary>
/// Brings a dead object back: its damage handler deactivates it instead of destroying it, and after
/// <see cref="RespawnDelay"/> scaled seconds it returns where it was created, at full health.
/// </summary>
public sealed class Respawner : Behaviour
{
    public float RespawnDelay = 5f;

    private Vector3 homePosition;
    private Quaternion homeRotation = Quaternion.Identity;

    /// <summary>Scaled time at which it comes back; negative while it is not waiting.</summary>
    public double DueTime { get; private set; } = -1;

    protected override void OnCreated()
    {
        homePosition = Transform.LocalPosition;
        homeRotation = Transform.LocalRotation;
    }

    /// <summary>Takes the object out of play; the context's respawn queue brings it back.</summary>
    public void Respawn()
    {
        DueTime = Context.Time.Time + MathF.Max(0f, RespawnDelay);
        RespawnQueue.Of(Context).Add(this);
        GameObject.SetActive(false);
    }

    internal void Return()
    {
        DueTime = -1;
        Transform.LocalPosition = homePosition;
        Transform.LocalRotation = homeRotation;
        GameObject.SetActive(true);
        GetComponent<DamageHandler>()?.Revive();
    }
}
