using LastFuse.Engine;

namespace LastFuse.Game.Actors;

/// <summary>The scene-object names the fighting compares against, and a name lookup that stays cheap when repeated every frame.</summary>
public static class SceneNames
{
    public const string PlayerController = "PlayerController";
    public const string PlayerControllerPOS = "PlayerControllerPOS";
    public const string PlayerTrigger = "Trigger";
    public const string RocketGunner = "Police_Rocket_Gunner";
    public const string RocketGunnerCopy = "Police_Rocket_Gunner(Clone)";
    public const string IdleTerrorist = "Idle_Terrorist_1.0";
    public const string TurretCollider = "SimpleAITurret";
    public const string TurretBullet = "AITurretBullet";
    public const string LiveGrenade = "GrenadeLive(Clone)";

    /// <summary>
    /// The active object with this name. The last answer is kept while it is still alive, active and so named, since a
    /// scan of every object for every soldier every frame adds up.
    /// </summary>
    public static GameObject? Find(EngineContext context, string name, ref GameObject? cache)
    {
        if (cache.IsAlive() && cache.ActiveInHierarchy && cache.Name == name && cache.Context == context) return cache;
        cache = context.Objects.Find(name);
        return cache;
    }
}
