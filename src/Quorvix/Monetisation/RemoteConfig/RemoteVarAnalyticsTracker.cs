using System.Collections;
using Engine;
using Quorvix.Analytics;

namespace Quorvix.RemoteConfig;

/// <summary>
/// Reports a remote value to analytics: the event <see cref="AnalyticsEvent"/> with {"pr_content_id": the value of
/// <see cref="RemoteVarName"/>}, once the remote configuration has loaded and again on every update. It looks for
/// both services once a second of real time until it finds at least one.
/// </summary>
public class RemoteVarAnalyticsTracker : Component
{
    private IRemoteConfigManager? _remoteConfigManager;
    private IAnalyticsManager? _analyticsManager;
    private bool _subscribed;

    public string RemoteVarName = "";
    public string AnalyticsEvent = "";

    protected override void OnStart() => StartRoutine(Track());

    private IEnumerator Track()
    {
        while (true)
        {
            _remoteConfigManager = ServiceLocator.Get<IRemoteConfigManager>();
            _analyticsManager = ServiceLocator.Get<IAnalyticsManager>(withoutWarnings: true);
            if (_remoteConfigManager is { } remote && _analyticsManager is not null)
            {
                // Reported only once there are values: before the load it would report "" or last run's value.
                yield return Wait.Until(() => remote.IsLoaded);
                SetVars();
                remote.ConfigUpdated += SetVars;
                _subscribed = true;
            }
            yield return Wait.RealSeconds(1f);
            if (_remoteConfigManager is not null || _analyticsManager is not null)
            {
                yield return null;
                yield break;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed && _remoteConfigManager is not null) _remoteConfigManager.ConfigUpdated -= SetVars;
    }

    public void SetVars() =>
        _analyticsManager?.CustomEvent(AnalyticsEvent, 0, new Dictionary<string, object> { ["pr_content_id"] = _remoteConfigManager?.GetValue(RemoteVarName) ?? "" });
}
