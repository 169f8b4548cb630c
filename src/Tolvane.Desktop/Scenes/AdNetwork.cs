using Engine;
using Quorvix.Ads;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// The game's account with the ad network: the adapter template that the advertising configuration names for the
/// store, with the account key and one unit id per kind of advertisement. They identify the game to the network
/// (they are not secrets); on the desktop the network is the ad-mediation stand-in, which accepts any of them.
/// </summary>
public static class AdNetwork
{
    public const string SdkKey = "tolvane-desktop-test-account-0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTU";
    public const string InterstitialUnit = "tolvane-interstitial";
    public const string RewardedUnit = "tolvane-rewarded";
    public const string BannerUnit = "tolvane-banner";

    /// <summary>Registers the adapter template at the path the shipped configuration names, where the content has none.</summary>
    public static void Register(ContentRegistry content)
    {
        if (!content.Contains(AdsTemplates.AdapterPath))
            content.Register(AdsTemplates.AdapterPath, AdsTemplates.Adapter(SdkKey, InterstitialUnit, RewardedUnit, BannerUnit));
    }
}
