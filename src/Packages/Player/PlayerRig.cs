using LastFuse.Engine;

namespace LastFuse.Packages.Player;

/// <summary>The names the rig's parts go by; other code finds the player through them.</summary>
public static class PlayerRig
{
    /// <summary>The rig's root object: the character controller, look, weapons and the player's damage handler.</summary>
    public const string RootName = "PlayerController";

    /// <summary>A child collider that enemies aim their rays at.</summary>
    public const string TriggerName = "Trigger";

    /// <summary>A marker at chest height that homing missiles fly to.</summary>
    public const string MarkerName = "PlayerControllerPOS";

    /// <summary>The active rig in the context, or null.</summary>
    public static GameObject? Find(EngineContext context) => context.Objects.Find(RootName);
}
