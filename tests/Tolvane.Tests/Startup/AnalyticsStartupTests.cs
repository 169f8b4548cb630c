/*
 * Runs the start-up scene and checks what the analytics service holds afterwards: its adapters,
 * the session count saved in Preferences and the tracker object beside it in the scene tree.
 */
using Engine;
using Quorvix;
using Quorvix.Analytics;

namespace Tolvane.Tests.Startup;

public sealed class AnalyticsStartupTests : StartupTest
{
    [Fact]
    public void The_start_up_creates_the_shipped_adapters_in_order_and_the_trackers_report_the_first_session()
    {
        RunStartup();
        var analytics = Assert.IsType<AnalyticsService>(ServiceLocator.Get<IAnalyticsManager>());
        // Assert.Collection pairs adapters and checks by position and also compares their number,
        // so adding, removing or reordering an adapter means changing this list.
        Assert.Collection(analytics.Platforms,
            p => Assert.True(Assert.IsType<QuorvixDataLakeAnalyticServicePlatform>(p).IsInited),
            p => Assert.True(Assert.IsType<AppsFlyerAnalyticServicePlatform>(p).IsInited),
            p => Assert.True(Assert.IsType<FirebaseAnalyticServicePlatform>(p).IsInited),
            p => Assert.True(Assert.IsType<FacebookAnalyticServicePlatform>(p).IsInited),
            p => Assert.True(Assert.IsType<GameAnalyticsAnalyticServicePlatform>(p).IsInited),
            p => Assert.True(Assert.IsType<QuorvixMetricsAnalyticServicePlatform>(p).IsInited));
        Assert.Equal(1, Preferences.GetInt(SessionNumberTracker.PREFS_KEY_SESSIONS_COUNT));
        // Kept alive with the loader: the play-time and scene trackers outlive the start-up scene.
        var trackers = analytics.Transform.Parent?.SceneObject.Find("AnalyticsTrackers");
        // The trackers are searched for under the service's parent, so moving either object
        // elsewhere in the tree makes this null.
        Assert.NotNull(trackers);
        Assert.NotNull(trackers.GetComponent<AnalyticsTimerTracker>());
        Assert.NotNull(trackers.GetComponent<SceneTracker>());
        Assert.Empty(UnexpectedErrors);
    }
}
