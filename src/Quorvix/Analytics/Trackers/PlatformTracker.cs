using Engine;

namespace Quorvix.Analytics;

/// <summary>Reports the build's store at every start ("qx_store_" + the store's name).</summary>
public class PlatformTracker : Component
{
    protected override void OnStart() =>
        ServiceLocator.Get<IAnalyticsManager>()?.CustomEvent(AnalyticsNames.Of(AnalyticsEvents.qx_store_) + StoreConstants.GetCurrentStore(), 0);
}
