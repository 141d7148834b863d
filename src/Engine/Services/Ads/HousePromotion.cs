/*
 * Supplies the fixed texts that the simulated ads draw, together with the markings that label them
 * as simulated. Cards and videos use the title and body, while the banner uses the one-line form.
 */
namespace LastFuse.Engine.Services.Ads;

/// <summary>What the simulated network advertises: the game's own features, never a real advertiser.</summary>
internal readonly record struct HousePromotion(string Title, string Body, string BannerLine)
{
    public const string Marking = "SIMULATED AD  ·  HOUSE PROMOTION";
    public const string VideoMarking = "SIMULATED REWARDED VIDEO  ·  HOUSE PROMOTION";

    /// <summary>
    /// Drawing picks entries by index, and the banner takes its index modulo the length, so an
    /// empty list would make that division throw.
    /// </summary>
    public static readonly HousePromotion[] All =
    [
        new("FIVE REGIONS TO CLEAR",
            "Desert compound, harbour warehouses, old town, mountain base and night city. Unlock them all in Mission Selection.",
            "Five regions to clear: unlock them in Mission Selection"),
        new("NEW GUNS IN THE STORE",
            "Assault rifle, pump shotgun, heavy machine gun and a silenced rifle. Spend your gold in the Store.",
            "New guns in the Store: spend your gold"),
        new("COME BACK TOMORROW",
            "A daily reward waits in the main menu every day you come back.",
            "Daily reward: claim it in the main menu"),
        new("FREE GOLD",
            "Watch a short video from the main menu and earn 200 gold for the Store.",
            "Free gold: watch a video from the main menu"),
    ];
}
