/*
 * Checks what the purchase service does with a catalogue that arrives through remote
 * configuration. StartWithRemote binds a fake remote source, registers a shipped catalogue with
 * one product and starts the service. The tests then read the Config the service ended up with,
 * and the error log shows whether the remote text was refused.
 */
using Engine;
using Platform.Purchasing;
using Quorvix.Iap;
using Quorvix.Testing;

namespace Quorvix.Tests.Iap;

/// <summary>A remote catalogue is outside input: one that breaks the catalogue's rules leaves the shipped products.</summary>
public sealed class IapRemoteConfigTests : IapTest
{
    private IapManagerOffline StartWithRemote(string remote)
    {
        // The source has to be bound before the component is added, and its key iap must equal
        // RemoteVarID, or the service would not find the text.
        var values = new FakeRemoteConfig();
        values.Values["iap"] = remote;
        ServiceLocator.Bind<IRemoteConfigManager>(values);
        var config = new IapManagerOfflineConfig { RemoteVarID = "iap", productConfigs = [Product("coins", ProductType.Consumable, 0.99f, ("101", 100))] };
        ContentRegistry.Current.Register("ServiceConfigs/IapManagerOffline", config);
        var iap = new SceneObject("IapManagerOffline").AddComponent<IapManagerOffline>();
        Step();
        return iap;
    }

    /// <summary>
    /// A row breaks one bound and keeps the other value valid, so the logged rule can be matched to
    /// its cause.
    /// </summary>
    [Theory]
    [InlineData("-0.99", "100", "priceManualUSD must be 0 or more")]
    [InlineData("0.99", "2147483647", "count must be at most 1000000")]
    [InlineData("0.99", "-100", "count must be 0 or more")]
    public void A_remote_price_or_reward_out_of_bounds_is_refused_and_the_shipped_products_stay(string price, string count, string rule)
    {
        // Price and count are inserted unquoted, so they reach the parser as JSON numbers.
        var iap = StartWithRemote("{\"productConfigs\":[{\"productId\":\"coins\",\"priceManualUSD\":" + price +
            ",\"currencies\":[{\"currencyId\":\"101\",\"count\":" + count + "}]}]}");
        var product = Assert.Single(iap.Config!.productConfigs);
        // The remote entry has the same id as the shipped one, so price and count have to show
        // which of them survived.
        Assert.Equal((0.99f, 100), (product.priceManualUSD, product.currencies[0].count));
        var error = Assert.Single(Logs.OfType(LogType.Error), e => e.StartsWith("IAPManager: remote var iap is refused, the shipped products are kept: ", StringComparison.Ordinal));
        Assert.Contains(rule, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_remote_catalogue_within_the_rules_applies()
    {
        // Both values differ from the shipped 0.99 and 100, so a catalogue applied only in part
        // would fail.
        var iap = StartWithRemote("""{"productConfigs":[{"productId":"coins","priceManualUSD":1.49,"currencies":[{"currencyId":"101","count":150}]}]}""");
        var product = Assert.Single(iap.Config!.productConfigs);
        Assert.Equal((1.49f, 150), (product.priceManualUSD, product.currencies[0].count));
        Assert.DoesNotContain(Logs.OfType(LogType.Error), e => e.Contains("is refused", StringComparison.Ordinal));
    }
}
