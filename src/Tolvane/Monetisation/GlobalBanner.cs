using Engine;
using Quorvix;
using Quorvix.Ads;

namespace Core;

/// <summary>Shows the banner at <see cref="PLACE.GlobalBanner"/> when it starts, if one is ready; it asks once.</summary>
public sealed class GlobalBanner : Component
{
    private IAdsManager? _adsManager;

    protected override void OnStart()
    {
        _adsManager = ServiceLocator.Get<IAdsManager>();
        if (_adsManager is null) return;
        if (_adsManager.IsBannerReady(PLACE.GlobalBanner))
        {
            Log.Info("Banner show");
            _adsManager.ShowBanner(PLACE.GlobalBanner);
        }
        else
        {
            Log.Warning("Banner not ready to show");
        }
    }
}
