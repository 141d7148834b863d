namespace LastFuse.Engine.Animation;

/// <summary>
/// The part names clips move. A character is a root with "Hips" under it; the legs and "UpperBody" hang from the
/// hips; the torso from the upper body; head (with helmet), arms from the torso; the gun from the right arm's hand.
/// Clips never touch "UpperBody", so aiming code can turn it while the body plays its clips.
/// </summary>
public static class CharacterParts
{
    public const string Hips = "Hips";
    public const string UpperBody = "UpperBody";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string Helmet = "Helmet";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    public const string Gun = "Gun";
}
