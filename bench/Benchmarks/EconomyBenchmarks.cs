using BenchmarkDotNet.Attributes;
using Engine;
using Quorvix;
using Quorvix.Analytics;
using Quorvix.Analytics.Internal;
using Quorvix.Currency;
using Quorvix.Saves;

namespace Benchmarks;

/// <summary>
/// Reports and balance writes. Goals: a free event reported to three adapters under 1 µs, with one small map per
/// adapter; a wallet credit with its save participant registered (and a real, loaded save service) under 2 µs,
/// excluding the delayed write, which no frame runs here.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EconomyBenchmarks
{
    /// <summary>An adapter whose outside service never answers: its queue reaches the cap and stays there.</summary>
    public sealed class SilentAdapter : AnalyticsServicePlatform
    {
        public override void TryToInit() { }

        public override bool CanTesterBeTracked() => false;

        public override void TrackEvent(AnalyticsEvent currentEvent) { }
    }

    private const CURRENCY Coins = (CURRENCY)101;
    private readonly Dictionary<string, object> _parameters = new() { ["pr_content_id"] = "PlayButton" };
    private HeadlessHost _host = null!;
    private string _folder = null!;
    private AnalyticsService _analytics = null!;
    private CurrencyService _wallet = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        _host = new HeadlessHost(new HostOptions { DataDirectory = _folder, Store = "Site" });
        Log.TailCapacity = 16;
        var content = ContentRegistry.Current;
        var adapter = new ObjectTemplate("Silent", static root => root.AddComponent<SilentAdapter>());
        content.Register("ServiceConfigs/AnalyticsService", new AnalyticsServiceConfig
        {
            Stores = [new AnalyticsServiceConfig.AnalyticsServiceStoreConfig { Store = STORE.Site, AnalyticsPlatformConfigPrefabs = [adapter, adapter, adapter] }],
        });
        content.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig
        {
            CurrencyTypes = [new() { UniqueID = "Level", DefaultValue = 1 }, new() { UniqueID = "101" }, new() { UniqueID = "Vip" }],
        });
        var save = new SceneObject("SaveService").AddComponent<SaveService>();
        _host.StepUntil(() => save.IsLoaded, 100);
        _analytics = new SceneObject("AnalyticsService").AddComponent<AnalyticsService>();
        _host.Step();
        _wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        _host.Step();
        // Past the adapters' wait for readiness, so their queues stay at the cap instead of growing for the whole run.
        _host.Step((int)(AnalyticsServicePlatform.ReadyWaitLimit * 60) + 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = 10_000)]
    public void CustomEventToThreeAdapters()
    {
        for (var i = 0; i < 10_000; i++) _analytics.CustomEvent("qx_btn_click", i, _parameters);
    }

    [Benchmark(OperationsPerInvoke = 1_000)]
    public int WalletCredit()
    {
        for (var i = 0; i < 1_000; i++) _wallet.AddCurrency(Coins, 1, REASON.Ads, "reward", PLACE.Shop);
        // Keeps the balance far from the top, so every credit does the whole write.
        _wallet.SetCurrencyBalance(Coins, 0, REASON.Cheat, "", PLACE.Project);
        return _wallet.GetCurrency(Coins);
    }
}
