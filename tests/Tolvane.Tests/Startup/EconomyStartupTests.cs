using Engine;
using Quorvix;
using Quorvix.Analytics;
using Quorvix.Currency;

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
        Assert.Equal(1, wallet.GetCurrency(CURRENCY.Level));
        Assert.Equal(0, wallet.GetCurrency((CURRENCY)101));
        Assert.DoesNotContain(Logs.OfType(LogType.Warning), w => w.Contains("IAnalyticsManager", StringComparison.Ordinal) || w.Contains("ICurrencyManager", StringComparison.Ordinal));
        Assert.Empty(Logs.OfType(LogType.Error));
    }
}
