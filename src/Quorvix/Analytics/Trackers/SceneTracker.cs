using Engine;

namespace Quorvix.Analytics;

/// <summary>Reports every change of the active scene with the name of the scene now active.</summary>
public class SceneTracker : Component
{
    private bool _subscribed;

    protected override void OnStart()
    {
        SceneManager.ActiveSceneChanged += OnActiveSceneChanged;
        _subscribed = true;
    }

    // A destroyed tracker would otherwise keep reporting, and each reload of its scene would add a subscription.
    protected override void OnDestroy()
    {
        if (_subscribed) SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;
        _subscribed = false;
    }

    private void OnActiveSceneChanged(Scene previous, Scene current) =>
        ServiceLocator.Get<IAnalyticsManager>()?.CustomEvent(AnalyticsNames.Of(AnalyticsEvents.qx_scene_changed), 0,
            new Dictionary<string, object> { [AnalyticsNames.Of(AnalyticsProperties.pr_content_id)] = current.Name });
}
