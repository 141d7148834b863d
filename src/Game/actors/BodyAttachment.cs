using LastFuse.Engine;

namespace LastFuse.Game.Actors;

/// <summary>An object of a character template that rides on one part of the built body (a rocket tube on the torso).</summary>
public sealed class BodyAttachment
{
    public GameObject? Item;

    /// <summary>One of the rig's part names, such as "Torso" or "ArmR".</summary>
    public string Part = "";
}
