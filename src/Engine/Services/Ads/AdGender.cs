namespace LastFuse.Engine.Services.Ads;

/// <summary>Gender codes of a request: 0 unknown, 1 male, 2 female.</summary>
public enum AdGender
{
    Unknown = 0,
    Male = 1,
    Female = 2,
}
