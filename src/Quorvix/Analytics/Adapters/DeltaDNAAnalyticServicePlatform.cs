using Engine;

namespace Quorvix.Analytics;

/// <summary>A placeholder for an SDK this build does not contain: it says so and never becomes ready.</summary>
public class DeltaDNAAnalyticServicePlatform : AnalyticsServicePlatform
{
    public override bool CanTesterBeTracked() => true;

    public override void TryToInit() => Log.Error("Insert SDK_DELTADNA scriptable symbol in project settings", this);

    public override void TrackEvent(AnalyticsEvent currentEvent)
    {
    }
}
