/*
 * Covers what changes when the user counts as a tester, which the DevRun host option brings about
 * for the whole class. The service asks each adapter CanTesterBeTracked before handing it
 * checkouts and purchase successes, while other reports go to every adapter. The remaining tests
 * check the answers of the real adapters and what purchase reports leave in the log.
 */
using Engine;
using Platform.Purchasing;

namespace Quorvix.Tests.Analytics;

/// <summary>A development run: the user is a tester.</summary>
public sealed class AnalyticsTesterTests() : AnalyticsTest(new HostOptions { DevRun = true })
{
    // The receipt is a distinctive text, so the log test can search for a part of it.
    private static readonly StoreProduct Pack = new(new StoreProductDefinition("coins_pack", "coins"), new StoreProductMetadata("$4.99", "USD", 4.99m), Receipt: "SIGNED-RECEIPT-0042");

    [Fact]
    public void Only_purchase_successes_and_checkouts_skip_adapters_that_refuse_testers()
    {
        // The two adapters differ only in their answer about testers, so any difference between
        // their queues comes from that answer.
        Configure(Store(STORE.GooglePlay, Adapter("Lake", a => a.AcceptsTesters = true), Adapter("Attribution")));
        var service = Start();
        Assert.True(service.IsTesterUser());
        service.PurchaseInitiatedCheckout(Pack, PLACE.Shop);
        service.PurchaseSuccess(Pack, PLACE.Shop, Pack.Receipt);
        // This overload takes plain texts instead of a product and must be held back in the same
        // way, hence two successes for the first adapter and none for the second.
        service.PurchaseSuccess("USD", "4.99", "coins_pack", "Consumable", "Shop", Pack.Receipt);
        service.PurchaseFailed(Pack, PurchaseFailureReason.Unknown, PLACE.Shop);
        service.PurchaseCanceled(Pack, PLACE.Shop);
        service.ResourceAdd(CURRENCY.Vip, 1, "", "Iap", PLACE.Shop, 1);
        var adapters = Adapters(service);
        Assert.Equal(["qx_purchase_checkout", "qx_purchase_success", "qx_purchase_success", "qx_purchase_error", "qx_purchase_canceled", "qx_resources_add"],
            adapters[0].Queued.Select(e => e.EventKey));
        Assert.Equal(["qx_purchase_error", "qx_purchase_canceled", "qx_resources_add"], adapters[1].Queued.Select(e => e.EventKey));
    }

    /// <summary>Which adapters take a development build's purchase reports.</summary>
    public static TheoryData<Type, bool> TesterAnswers => new()
    {
        { typeof(Quorvix.Analytics.QuorvixDataLakeAnalyticServicePlatform), true },
        { typeof(Quorvix.Analytics.DeltaDNAAnalyticServicePlatform), true },
        { typeof(Quorvix.Analytics.QuorvixMetricsAnalyticServicePlatform), false },
        { typeof(Quorvix.Analytics.AppsFlyerAnalyticServicePlatform), false },
        { typeof(Quorvix.Analytics.FacebookAnalyticServicePlatform), false },
        { typeof(Quorvix.Analytics.FirebaseAnalyticServicePlatform), false },
        { typeof(Quorvix.Analytics.GameAnalyticsAnalyticServicePlatform), false },
        { typeof(Quorvix.Analytics.AdjustAnalyticServicePlatform), false },
    };

    // The adapter is placed on a bare object without a service or TryToInit, so its answer must
    // not depend on being set up.
    [Theory]
    [MemberData(nameof(TesterAnswers))]
    public void Each_adapter_answers_whether_testers_may_reach_it(Type adapter, bool accepts)
    {
        var platform = (Quorvix.Analytics.AnalyticsServicePlatform)new SceneObject(adapter.Name).AddComponent(adapter);
        Assert.Equal(accepts, platform.CanTesterBeTracked());
    }

    [Fact]
    public void A_blank_placement_is_reported_after_delivery_and_a_receipt_never_reaches_the_log()
    {
        Configure(Store(STORE.GooglePlay, Adapter("Lake", a => a.AcceptsTesters = true)));
        var service = Start();
        // A blank placement is logged as an error but does not stop delivery, which is why three
        // events are queued beside three errors.
        service.ResourceRemove("Vip", 1, "skin", "Buy", "", 0);
        service.PurchaseSuccess("USD", "4.99", "coins_pack", "", Pack.Receipt);
        // A failure with UserCancelled takes the cancellation path, so its error and its log line
        // name PurchaseCanceled and not PurchaseFailed.
        service.PurchaseFailed(Pack, PurchaseFailureReason.UserCancelled, "");
        Assert.Equal(3, Adapters(service)[0].Queued.Count);
        Assert.Equal(
        [
            "AnalyticsService: ResourceRemove placement parameter must be not blank!",
            "AnalyticsService: PurchaseSuccess placement parameter must be not blank!",
            "AnalyticsService: PurchaseCanceled placement parameter must be not blank!",
        ], Logs.OfType(LogType.Error));
        Assert.Contains("AnalyticsService: PurchaseSuccess", Logs.Messages);
        Assert.Contains("AnalyticsService: PurchaseCanceled : coins_pack", Logs.Messages);
        // The receipt was passed to PurchaseSuccess and is also carried by the product, so both
        // routes into the log are covered.
        Assert.DoesNotContain(Logs.Messages, m => m.Contains("SIGNED-RECEIPT", StringComparison.Ordinal));
    }
}
