/*
 * Turns each stage of a store purchase (checkout, success, failure, cancellation) into one
 * analytics event. The overloads taking a StoreProduct read currency, price and id through
 * Describe and hand plain text to the string overloads, which do the reporting. Those fill the
 * shared _typed list through Typed; Deliver then copies it into one map per adapter and empties
 * it. Typed calls must therefore directly precede their own Deliver, because pairs left in the
 * list would join the next report.
 */
using System.Globalization;
using Platform.Purchasing;

namespace Quorvix.Analytics;

// Purchase reports. They take no custom parameters, and a receipt travels only inside the event's map:
// it is a signed store document and never goes to the log.
public partial class AnalyticsService
{
    public void PurchaseCanceled(StoreProduct product, PLACE placement)
    {
        // A null product yields three empty strings, so the event still goes out, with blank
        // currency and id.
        var (currency, price, itemID) = Describe(product);
        PurchaseCanceled(currency, price, itemID, placement.ToString());
    }

    public void PurchaseCanceled(string currency, string price, string itemID, string placement)
    {
        Typed(AnalyticsProperties.pr_currency, currency);
        Typed(AnalyticsProperties.pr_content_id, itemID);
        Typed(AnalyticsProperties.pr_placement, placement);
        // No tester filter is passed, so a development run's cancellation also goes to adapters
        // that refuse testers.
        Deliver("PurchaseCanceled : " + itemID, AnalyticsEvents.qx_purchase_canceled, null);
        // Runs after delivery and only writes to the log in a tester run: a null or empty
        // placement is still sent, as empty text.
        CheckPlacement("PurchaseCanceled", placement);
    }

    public void PurchaseFailed(StoreProduct product, PurchaseFailureReason reason, PLACE placement) =>
        PurchaseFailed(product, reason, placement.ToString());

    public void PurchaseFailed(StoreProduct product, PurchaseFailureReason reason, string placement)
    {
        var (currency, price, itemID) = Describe(product);
        PurchaseFailed(currency, price, itemID, reason, placement);
    }

    public void PurchaseFailed(string currency, string price, string itemID, PurchaseFailureReason reason, string placement)
    {
        // Tested before the first Typed call: pairs added earlier, such as pr_reason, would stay
        // in _typed and travel with the cancellation event.
        if (reason == PurchaseFailureReason.UserCancelled)
        {
            PurchaseCanceled(currency, price, itemID, placement);
            return;
        }
        Typed(AnalyticsProperties.pr_currency, currency);
        Typed(AnalyticsProperties.pr_content_id, itemID);
        Typed(AnalyticsProperties.pr_placement, placement);
        Typed(AnalyticsProperties.pr_reason, reason.ToString());
        Deliver("PurchaseFailed : " + itemID, AnalyticsEvents.qx_purchase_error, null);
        CheckPlacement("PurchaseFailed", placement);
    }

    public void PurchaseInitiatedCheckout(StoreProduct product, PLACE placement)
    {
        var (currency, price, itemID) = Describe(product);
        PurchaseInitiatedCheckout(currency, price, itemID, placement.ToString());
    }

    public void PurchaseInitiatedCheckout(string currency, string price, string itemID, string placement)
    {
        Typed(AnalyticsProperties.pr_currency, currency);
        Typed(AnalyticsProperties.pr_revenue, price);
        Typed(AnalyticsProperties.pr_content_id, itemID);
        Typed(AnalyticsProperties.pr_placement, placement);
        // In a tester run only adapters whose CanTesterBeTracked returns true get this event; one
        // that throws there is logged and skipped.
        Deliver("PurchaseInitiatedCheckout : " + itemID, AnalyticsEvents.qx_purchase_checkout, null, testerFilter: true);
        CheckPlacement("PurchaseInitiatedCheckout", placement);
    }

    public void PurchaseSuccess(StoreProduct product, PLACE placement, string receipt)
    {
        var (currency, price, itemID) = Describe(product);
        PurchaseSuccess(currency, price, itemID, placement.ToString(), receipt);
    }

    public void PurchaseSuccess(string currency, string price, string itemID, string placement, string receipt)
    {
        Typed(AnalyticsProperties.pr_currency, currency);
        Typed(AnalyticsProperties.pr_revenue, price);
        Typed(AnalyticsProperties.pr_content_id, itemID);
        Typed(AnalyticsProperties.pr_placement, placement);
        Typed(AnalyticsProperties.pr_receipt, receipt);
        Deliver("PurchaseSuccess", AnalyticsEvents.qx_purchase_success, null, testerFilter: true);
        CheckPlacement("PurchaseSuccess", placement);
    }

    /// <summary>
    /// Sends the same event key as the five-text overload, plus pr_content_type. Mind the argument
    /// count: with the receipt left out, a call still compiles but binds to the shorter overload,
    /// which would send the item type as the placement and the placement as the receipt.
    /// </summary>
    public void PurchaseSuccess(string currency, string price, string itemID, string itemType, string placement, string receipt)
    {
        Typed(AnalyticsProperties.pr_currency, currency);
        Typed(AnalyticsProperties.pr_revenue, price);
        Typed(AnalyticsProperties.pr_content_id, itemID);
        Typed(AnalyticsProperties.pr_content_type, itemType);
        Typed(AnalyticsProperties.pr_placement, placement);
        Typed(AnalyticsProperties.pr_receipt, receipt);
        Deliver("PurchaseSuccess : " + itemID, AnalyticsEvents.qx_purchase_success, null, testerFilter: true);
        CheckPlacement("PurchaseSuccess", placement);
    }

    /// <summary>The store's currency code, the price in invariant form ("." as separator, no grouping) and the product id.</summary>
    private static (string Currency, string Price, string ItemID) Describe(StoreProduct? product) =>
        product is null
            ? ("", "", "")
            : (product.Metadata?.IsoCurrencyCode ?? "", product.Metadata?.LocalizedPrice.ToString(CultureInfo.InvariantCulture) ?? "", product.Definition?.Id ?? "");
}
