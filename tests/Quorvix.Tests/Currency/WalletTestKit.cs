/*
 * Gives wallet tests one journal in which events, observer calls, save requests and analytics
 * reports appear in the order they happened. The constructor binds the fake services, a test then
 * calls Configure, and Start creates the wallet and attaches the journaling handlers. Tests
 * compare whole journal lines, so changing a format here breaks their expectations.
 */
using Engine;
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Quorvix.Tests.Currency;

/// <summary>A wallet over the journal's save service and analytics, with its events and an observer journaled too.</summary>
public abstract class WalletTest : FrameworkTest
{
    protected WalletTest()
    {
        var analytics = new RecordingAnalytics();
        // A line is the method name followed by its arguments, leaving out nulls and dictionaries.
        // An empty string stays and shows as a double space, as in "ResourceAdd 103 5  Ads Shop
        // 1005".
        analytics.Recorded += call => Journal.Add(string.Join(" ", call.Args.Where(a => a is not null and not Dictionary<string, object>).Prepend(call.Method)));
        ServiceLocator.Bind<IAnalyticsManager>(analytics);
        Saves.SaveRequested += forced => Journal.Add(forced ? "save now" : "save");
        ServiceLocator.Bind<ISaveService>(Saves);
    }

    /// <summary>Events, observer calls, save requests and analytics reports, in the order they happened.</summary>
    protected List<string> Journal { get; } = [];

    protected FakeSaveService Saves { get; } = new();

    protected static CurrencyServiceConfig.CurrencyConfig Entry(string id, int defaultValue = 0, bool noIcon = false, string prefix = "") =>
        new() { UniqueID = id, DefaultValue = defaultValue, NoIcon = noIcon, BonusPrefix = prefix };

    protected static void Configure(params CurrencyServiceConfig.CurrencyConfig[] entries) => Configure(true, entries);

    /// <summary>
    /// Call it before Start, so that the entries are in place when the wallet loads.
    /// </summary>
    protected static void Configure(bool autoSave, params CurrencyServiceConfig.CurrencyConfig[] entries) =>
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig { AutoSaveOnChangeBalance = autoSave, CurrencyTypes = entries });

    /// <summary>A loaded wallet whose events and observers write into the journal.</summary>
    protected CurrencyService Start(params CURRENCY[] observed)
    {
        var wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        Host.Step();
        Assert.True(wallet.IsLoaded);
        wallet.BalanceChanged += (c, v) => Journal.Add($"changed {c} {v}");
        wallet.BalanceIncreased += (c, v, old) => Journal.Add($"increased {c} {v} {old}");
        wallet.BalanceDecreased += (c, v, old) => Journal.Add($"decreased {c} {v} {old}");
        wallet.BalanceNotEnough += c => Journal.Add($"not enough {c}");
        foreach (var c in observed) wallet.AddBalanceChangeObserver(c, v => Journal.Add($"observer {c} {v}"));
        // Drops whatever loading journaled, so a test's expected list begins with its own first
        // action.
        Journal.Clear();
        return wallet;
    }
}
