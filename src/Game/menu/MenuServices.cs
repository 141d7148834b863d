using LastFuse.Engine;
using LastFuse.Engine.Services.Device;

namespace LastFuse.Game.Menu;

/// <summary>
/// The menus' calls out to the ads facade on the persistent "Admob" object (by method name, so a scene without it
/// simply shows no ads) and to the device's browser for the configured links.
/// </summary>
internal static class MenuServices
{
    public const string AdsObjectName = "Admob";
    public const string DeveloperPageSetting = "links.developerPage";
    public const string FeaturedGameSetting = "links.promoted1";

    public static void Ads(EngineContext context, string method, object? argument = null) =>
        context.Objects.Find(AdsObjectName)?.SendMessage(method, argument, requireReceiver: false);

    public static void showInterstitial(EngineContext context) => Ads(context, "ShowInterstitial");

    /// <summary>Opens the link a setting holds; an empty or non-web link is refused and logged by the device.</summary>
    public static void OpenSetting(EngineContext context, string settingKey) => OpenLink(context, context.Settings.Get(settingKey));

    public static void OpenLink(EngineContext context, string url) => DesktopDevice.Of(context).OpenURL(url);
}
