using Engine;

namespace Quorvix.Ads;

/// <summary>
/// Placeholder for a second ad network whose SDK is not part of this build. Every operation logs that the SDK is
/// missing. It never reports an advertisement as ready, and a show asked anyway is answered at once as one that
/// could not be shown (a display error, or a closed interstitial), so nothing is paid without an advertisement and
/// no caller waits for a close that would never come.
/// </summary>
public class AdsPlatformVungle : Component, IAdsPlatform
{
    private const string Missing = "VungleAdsPlatform: Missed SDK_VUNGLE_ADS in script defined symbols or not work in editor mode, or not works with this platform";

    // Only the two answers of a show are ever raised.
    public event Action? RectChanged { add { } remove { } }
    public event Action? RewardReady { add { } remove { } }
    public event Action? RewardStarted { add { } remove { } }
    public event Action? RewardCompleted { add { } remove { } }
    public event Action? RewardErrorShowed;
    public event Action? RewardCanceled { add { } remove { } }
    public event Action? InterstitialReady { add { } remove { } }
    public event Action? InterstitialShowed { add { } remove { } }
    public event Action? InterstitialClosed;

    public PlatformConfig _platformConfig = new();

    public void Init(bool rewardedEnabled, bool interstitialEnabled, bool bannerEnabled) => Warn();

#pragma warning disable IDE1006 // The adapter contract's own spelling.
    public bool isInitialized()
#pragma warning restore IDE1006
    {
        Warn();
        return false;
    }

    public bool IsInterstitialReady()
    {
        Warn();
        return false;
    }

    public void ShowInterstitial(PLACE adsPlaceName)
    {
        Warn();
        InterstitialClosed?.Invoke();
    }

    public bool IsRewardedReady()
    {
        Warn();
        return false;
    }

    public void ShowRewarded(PLACE adsPlaceName)
    {
        Warn();
        RewardErrorShowed?.Invoke();
    }

    public bool IsBannerReady()
    {
        Warn();
        return false;
    }

    public void ShowBanner(BANNER_TYPE bannerType, BANNER_POS bannerPosition, PLACE adsPlaceName) => Warn();

    public void HideBanners() => Warn();

    public Dictionary<BANNER_POS, int>? GetBannerOffset()
    {
        Warn();
        return null;
    }

    private void Warn() => Log.Warning(Missing, this);

    /// <summary>The network's application and unit ids; nothing reads them while the SDK is missing.</summary>
    [Serializable]
    public sealed class PlatformConfig
    {
        public string AppId = "";
        public List<string> InterstitialUnits = [];
        public List<string> RewardedUnits = [];
        public List<string> BannerUnits = [];
    }
}
