using Quorvix;
using Quorvix.Promo;

namespace Tolvane.Tests.Startup;

public sealed class PromoStartupTests : StartupTest
{
    [Fact]
    public void The_scheduler_loads_the_shipped_promotions_without_a_problem_and_checks_the_first_start_once_loading_is_done()
    {
        RunStartup();
        var promo = Assert.IsType<PromoManagerLocal>(ServiceLocator.Get<IPromoManager>());
        Assert.True(promo.IsLoaded);
        Assert.Empty(PromoConfigValidator.Validate(promo.Config));
        Assert.Contains(promo.Promos, p => p.PromoID == promo.Config!.ShowAdsPromoID);
        Assert.False(promo.IsStartCheckPending);
        Assert.Contains("PromoManager CheckPromoPlacement NewLoading", Logs.Messages);
        Assert.Empty(UnexpectedErrors);
    }
}
