using System.Globalization;
using Engine;
using Quorvix.Analytics;
using Quorvix.Analytics.Internal;
using Quorvix.Testing;

namespace Quorvix.Tests.Analytics;

/// <summary>An adapter that records what it is handed; it becomes ready at <see cref="TryToInit"/> only when asked.</summary>
public sealed class RecordingAnalyticsPlatform : AnalyticsServicePlatform
{
    public bool ReadyAtInit;
    public bool AcceptsTesters;
    public bool ThrowOnTrack;
    public int InitCalls;
    public readonly List<AnalyticsEvent> Tracked = [];

    public override void TryToInit()
    {
        InitCalls++;
        if (ReadyAtInit) InitComplete();
    }

    public override bool CanTesterBeTracked() => AcceptsTesters;

    public override void TrackEvent(AnalyticsEvent currentEvent)
    {
        Tracked.Add(currentEvent);
        if (ThrowOnTrack) throw new InvalidOperationException("the outside service refused " + currentEvent.EventKey);
    }
}

/// <summary>An analytics service over recording adapters made from templates of the build's store.</summary>
public abstract class AnalyticsTest : FrameworkTest
{
    protected AnalyticsTest(HostOptions? options = null) : base(options)
    {
    }

    protected static ObjectTemplate Adapter(string name, Action<RecordingAnalyticsPlatform>? configure = null) =>
        new(name, root =>
        {
            var adapter = root.AddComponent<RecordingAnalyticsPlatform>();
            configure?.Invoke(adapter);
        });

    protected static void Configure(params AnalyticsServiceConfig.AnalyticsServiceStoreConfig[] stores) =>
        ContentRegistry.Current.Register("ServiceConfigs/AnalyticsService", new AnalyticsServiceConfig { Stores = stores });

    protected static AnalyticsServiceConfig.AnalyticsServiceStoreConfig Store(STORE store, params ObjectTemplate?[] templates) =>
        new() { Store = store, AnalyticsPlatformConfigPrefabs = [.. templates] };

    /// <summary>A self-driven service; it loads at the next frame.</summary>
    protected static AnalyticsService Create() => new SceneObject("AnalyticsService").AddComponent<AnalyticsService>();

    protected AnalyticsService Start()
    {
        var service = Create();
        Host.Step();
        Assert.True(service.IsLoaded);
        return service;
    }

    protected static RecordingAnalyticsPlatform[] Adapters(AnalyticsService service) =>
        [.. service.Platforms.Cast<RecordingAnalyticsPlatform>()];

    /// <summary>The parameters as "key=value:kind" in map order, kind being text or int.</summary>
    protected static string Describe(AnalyticsEvent e) =>
        string.Join(" ", (e.Parameters ?? []).Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture) + ":" + (p.Value is int ? "int" : p.Value is string ? "text" : p.Value?.GetType().Name)));
}
