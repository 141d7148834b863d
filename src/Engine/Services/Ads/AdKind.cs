/*
 * Lets shared ad code branch on the sort of slot it handles.
 */
namespace LastFuse.Engine.Services.Ads;

internal enum AdKind { Banner, Interstitial, RewardedVideo }
