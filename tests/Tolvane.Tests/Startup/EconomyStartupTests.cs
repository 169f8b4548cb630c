/*
 * Boots the game through the start-up scene and checks the services behind the economy: analytics,
 * wallet, exchange, user facts and vibration. Both tests call RunStartup first, because the
 * lookups in ServiceLocator depend on the boot having registered the services. The second test
 * then takes the network away to bring up the message popup.
 */
using Engine;
using Quorvix;
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Network;
using Quorvix.Promo;
using Quorvix.Services;
using Quorvix.UI;
using Quorvix.Vibration;

namespace Tolvane.Tests.Startup;

public sealed class EconomyStartupTests : StartupTest
{
    [Fact]
    public void Analytics_and_the_wallet_load_from_the_start_up_scene_with_the_shipped_currencies()
    {
        RunStartup();
        var analytics = Assert.IsType<AnalyticsService>(ServiceLocator.Get<IAnalyticsManager>());
        var wallet = Assert.IsType<CurrencyService>(ServiceLocator.Get<ICurrencyManager>());
        Assert.True(analytics.IsLoaded);
        Assert.True(wallet.IsLoaded);
        // A new profile starts on level 1 with none of currency 101, so a changed starting balance
        // fails here.
        Assert.Equal(1, wallet.GetCurrency(CURRENCY.Level));
        Assert.Equal(0, wallet.GetCurrency((CURRENCY)101));
        Assert.DoesNotContain(Logs.OfType(LogType.Warning), w => w.Contains("IAnalyticsManager", StringComparison.Ordinal) || w.Contains("ICurrencyManager", StringComparison.Ordinal));
        Assert.Empty(UnexpectedErrors);
    }

    [Fact]
    public void User_facts_exchange_and_the_device_services_load_and_a_missing_network_shows_a_message()
    {
        RunStartup();
        var user = Assert.IsType<UserInfoServiceLocal>(ServiceLocator.Get<IUserInfoService>());
        Assert.True(user.IsFirstLaunch);
        // On the first launch the session count is still 0 while the day of play already counts as
        // 1.
        Assert.Equal((0, 1), (user.SessionCount, user.PlayingDaysCount));
        var exchange = ServiceLocator.Get<IExchangerService>()!;
        Assert.Equal(((CURRENCY)101, (CURRENCY)102), (exchange.GetExchangeData("gems_for_coins")!.PriceCurrency, exchange.GetExchangeData("gems_for_coins")!.ProductCurrency));
        Assert.True(ServiceLocator.Get<CurrencyExchangerService>()!.IsLoaded);
        Assert.True(ServiceLocator.Get<IVibrationService>()!.IsOn);

        // The network goes only after the boot, so the services load with it present. The check
        // answers false at once, but its popup needs some steps to appear.
        Web.Reachability = NetworkReachability.NotReachable;
        Assert.False(ServiceLocator.Get<INetworkManager>()!.CheckNetworkConnection(true));
        var popups = ServiceLocator.Get<IPopupsManager>()!;
        Assert.True(Host.StepUntil(() => popups.IsPopupShowing(POPUP.Message), 30));
        Assert.Empty(UnexpectedErrors);
    }
}
