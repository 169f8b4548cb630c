/*
 * Checks the shop and the remote configuration in a booted game. The first test validates the
 * shipped catalogue, compares it with the store's listing, then buys a pack and waits for the
 * coins and the success popup. The second reads the log to prove that the remote configuration is
 * loaded before purchases start loading.
 */
using Engine;
using Platform.Purchasing;
using Quorvix;
using Quorvix.Currency;
using Quorvix.FirebaseSDK;
using Quorvix.Iap;
using Quorvix.UI;

namespace Tolvane.Tests.Startup;

public sealed class PurchaseStartupTests : StartupTest
{
    [Fact]
    public void Purchases_load_with_the_store_and_the_shipped_catalogue_and_a_pack_is_paid_into_the_wallet()
    {
        RunStartup();
        var iap = Assert.IsType<IapManagerOffline>(ServiceLocator.Get<IIapManager>());
        Assert.True(iap.IsLoaded);
        var products = iap.Config!.productConfigs;
        Assert.Empty(IapCatalogueValidator.Validate(iap.Config));
        // The catalogue must offer a consumable that pays currency 101, a lasting purchase that
        // removes adverts and a subscription with a trial.
        Assert.Contains(products, p => p.productType == ProductType.Consumable && p.currencies.Any(c => c.CurrencyType == (CURRENCY)101));
        Assert.Contains(products, p => p.productType == ProductType.NonConsumable && p.currencies.Any(c => c.CurrencyType == CURRENCY.Noads));
        Assert.Contains(products, p => p is { productType: ProductType.Subscription, subscriptionTrialDays: > 0 });
        // Every product is known to the store, in dollars and in euros.
        var listing = World.GetService<Store>().Listing;
        // The currencies must be exactly these two, so an extra one fails as well. A product the
        // store does not know gives null, which also fails, with its id as the message.
        Assert.All(products, p => Assert.True(listing.Find(p.productId)?.Prices.Keys.ToHashSet().SetEquals(["USD", "EUR"]), p.productId));
        Assert.Equal("$0.99", iap.GetProductPrice("coins_small"));
        // The discount is worked out from the manual dollar prices of the sale pack and the
        // regular pack, not from the store's prices.
        Assert.Equal("50%", IAPProductButton.DiscountText(iap.GetProductConfig("gems_big_sale")!.priceManualUSD, iap.GetProductConfig("gems_big")!.priceManualUSD));

        var wallet = ServiceLocator.Get<ICurrencyManager>()!;
        iap.BuyProduct("coins_big", PLACE.Shop);
        // A new profile holds 0 of this currency, so the exact balance of 12000 is what the pack
        // paid. The purchase ends some steps after BuyProduct returns.
        Assert.True(Host.StepUntil(() => wallet.GetCurrency((CURRENCY)101) == 12000, 200));
        var popups = ServiceLocator.Get<IPopupsManager>()!;
        Assert.True(Host.StepUntil(() => popups.IsPopupShowing(POPUP.PurchaseSuccess), 60));
        Assert.Empty(UnexpectedErrors);
    }

    [Fact]
    public void Remote_configuration_loads_in_the_first_chunk_so_configured_services_read_it_loaded()
    {
        RunStartup();
        var remote = Assert.IsType<RemoteConfigManagerFirebase>(ServiceLocator.Get<IRemoteConfigManager>());
        Assert.True(remote.IsLoaded);
        Assert.Equal(Platform.CloudServices.DependencyStatus.Available, FirebaseDependencies.Status);
        Assert.DoesNotContain(Logs.OfType(LogType.Warning), w => w.Contains("IRemoteConfigManager", StringComparison.Ordinal));
        // Copied to a list so that positions can be compared: an earlier message has a lower
        // index.
        var loaded = Logs.Messages.ToList();
        Assert.True(loaded.IndexOf("FirebaseRemoteConfigManager LoadComplete") < loaded.IndexOf("IAPManager: Load"));
    }
}
