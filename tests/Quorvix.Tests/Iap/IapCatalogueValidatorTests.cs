/*
 * Checks that the catalogue validator reports a broken product entry with the right text and
 * severity. A theory row names one defect, an action that writes it into a valid two-product list,
 * the expected text and whether it counts as an error. The test validates the list untouched,
 * applies the action, then validates again in a new configuration.
 */
using Platform.Purchasing;
using Quorvix.Iap;

namespace Quorvix.Tests.Iap;

public sealed class IapCatalogueValidatorTests
{
    private static ProductConfig Valid(string id) => new() { productId = id, priceManualUSD = 1f, currencies = [new("101", 10)] };

    /// <summary>
    /// The rows with false are rewards that pay nothing, reported without being errors. Infinity is
    /// not below 0, yet it must draw the same message as a negative price.
    /// </summary>
    public static TheoryData<string, Action<List<ProductConfig>>, string, bool> Broken => new()
    {
        { "no id", l => l[0].productId = "", "productConfigs[0]: the product has no productId and is not sold", true },
        { "a second entry", l => l[1].productId = "a", "productConfigs[1]: productId a is listed before; the first entry is used", true },
        { "an unknown kind", l => l[0].productType = (ProductType)7, "productConfigs[0]: productType 7 is not 0, 1 or 2", true },
        { "a negative price", l => l[0].priceManualUSD = -1f, "productConfigs[0]: priceManualUSD must be 0 or more", true },
        { "an old price of nothing", l => l[0].productIdOldPrice = "gone", "productConfigs[0]: productIdOldPrice gone names no configured product", true },
        { "an unknown currency", l => l[1].currencies = [new("Diamonds", 5)], "productConfigs[1]: currencies[0] currencyId 'Diamonds' names no currency, so nothing is paid for it", false },
        { "a reward of nothing", l => l[1].currencies = [new("102", 0)], "productConfigs[1]: currencies[0] count must be above 0, or nothing is paid for it", false },
        { "a reward at the integer limit", l => l[0].currencies = [new("101", int.MaxValue)], "productConfigs[0]: currencies[0] count must be at most 1000000", true },
        { "a price that is no number", l => l[0].priceManualUSD = float.PositiveInfinity, "productConfigs[0]: priceManualUSD must be 0 or more", true },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_product_names_the_file_the_entry_and_the_rule(string _, Action<List<ProductConfig>> breakIt, string expected, bool isError)
    {
        // Two products let a row break index 1, or duplicate the id of index 0, and check the
        // index in the message.
        var products = new List<ProductConfig> { Valid("a"), Valid("b") };
        Assert.Empty(IapCatalogueValidator.Validate(new IapManagerOfflineConfig { productConfigs = products }));
        breakIt(products);
        // Single also fails when one defect sets off a second report.
        var problem = Assert.Single(IapCatalogueValidator.Validate(new IapManagerOfflineConfig { productConfigs = products }));
        Assert.Equal((IapCatalogueValidator.File + " " + expected, isError), (problem.Text, problem.IsError));
    }
}
