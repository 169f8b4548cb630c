/*
 * Covers two services that turn one currency into another. The exchange service looks up an entry
 * by id, validates it, debits price times count from the wallet and credits the product; the tests
 * read both balances and the journal to show that a refusal touches neither side. The rate service
 * only looks up a configured rate by name, and needs one frame step before its configuration is
 * there.
 */
using Engine;
using Quorvix.Currency;
using Quorvix.Services;

namespace Quorvix.Tests.Currency;

public sealed class ExchangeServiceTests : WalletTest
{
    private const CURRENCY Coins = (CURRENCY)101;

    /// <summary>
    /// The exchange configuration is registered and the wallet loaded before the exchange component
    /// is added. The wallet holds just Level, 101 and Vip, with Vip at 0; the cases about
    /// currencies the wallet lacks rely on 102 and Noads being left out.
    /// </summary>
    private (ExchangeService Exchange, CurrencyService Wallet) Start(int coins, params ExchangeData[] entries)
    {
        Configure(Entry("Level", 1), Entry("101", coins), Entry("Vip"));
        ContentRegistry.Current.Register("ServiceConfigs/ExchangeService", new ExchangerConfig(entries));
        var wallet = Start();
        var exchange = new SceneObject("ExchangeService").AddComponent<ExchangeService>();
        Host.Step();
        Assert.True(exchange.IsLoaded);
        return (exchange, wallet);
    }

    /// <summary>
    /// Columns are the case name, entry, starting coins, credit override, success, coins after, Vip
    /// after and expected error. Three units at 10 cost 30, so 30 coins become 0 and Vip 3; with 35
    /// coins and a credit of 5, the price is still 30, leaving 5 coins and Vip 5. 65536 times 65536
    /// is 2 to the 32nd, which wraps to 0 in an int, so an unchecked total would make the exchange
    /// free. A null error means none is looked for.
    /// </summary>
    public static TheoryData<string, ExchangeData, int, int?, bool, int, int, string?> Cases => new()
    {
        { "three units", new("vip", true, 10, "101", 3, "Vip"), 30, null, true, 0, 3, null },
        { "a credit value", new("vip", true, 10, "101", 3, "vip"), 35, 5, true, 5, 5, null },
        { "one short", new("vip", true, 10, "101", 3, "Vip"), 29, null, false, 29, 0, null },
        { "disabled", new("vip", false, 10, "101", 3, "Vip"), 30, null, false, 30, 0, "ExchangerService: exchange data not exist or Disabled: vip" },
        { "an unknown product", new("vip", true, 10, "101", 3, "Gold"), 30, null, false, 30, 0, "ExchangerService: exchange data vip refused: the product currency 'Gold' is unknown" },
        { "a product the wallet lacks", new("vip", true, 10, "101", 3, "Noads"), 30, null, false, 30, 0, "ExchangerService: exchange data vip refused: the wallet does not hold 101 and Noads" },
        { "a price the wallet lacks", new("vip", true, 10, "102", 3, "Vip"), 30, null, false, 30, 0, "ExchangerService: exchange data vip refused: the wallet does not hold 102 and Vip" },
        { "a negative price", new("vip", true, -10, "101", 3, "Vip"), 30, null, false, 30, 0, "ExchangerService: exchange data vip refused: the price and the count must be above 0 and their product a whole number in range" },
        { "no units", new("vip", true, 10, "101", 0, "Vip"), 30, null, false, 30, 0, "ExchangerService: exchange data vip refused: the price and the count must be above 0 and their product a whole number in range" },
        { "a total past the integers", new("vip", true, 65536, "101", 65536, "Vip"), 30, null, false, 30, 0, "ExchangerService: exchange data vip refused: the price and the count must be above 0 and their product a whole number in range" },
        { "a zero credit", new("vip", true, 10, "101", 3, "Vip"), 30, 0, false, 30, 0, "ExchangerService: exchange data vip refused: the credit must be above 0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_exchange_debits_the_total_price_then_credits_or_changes_nothing(string _, ExchangeData entry, int coins, int? creditValue, bool done, int coinsAfter, int vipAfter, string? error)
    {
        var (exchange, wallet) = Start(coins, entry);
        Assert.Equal(done, exchange.Exchange("vip", PLACE.Shop, PLACE.Promo, REASON.Buy, creditValue));
        Assert.Equal((coinsAfter, vipAfter), (wallet.GetCurrency(Coins), wallet.GetCurrency(CURRENCY.Vip)));
        if (error is not null) Assert.Contains(error, Logs.OfType(LogType.Error));
        // The debit must be journaled before the credit, each with its own place: Shop for the
        // removal, Promo for the addition. Vip starts at 0, so vipAfter serves as both the amount
        // credited and the resulting balance. The credit's item is the product id as the entry
        // spells it, while the currency prints as Vip. A refused exchange must report neither
        // half.
        if (done)
            Assert.Equal([$"ResourceRemove 101 30 101 Buy Shop {coinsAfter}", $"ResourceAdd Vip {vipAfter} {entry.ProductTypeId} Buy Promo {vipAfter}"], Journal.Where(j => j.StartsWith("Resource", StringComparison.Ordinal)));
        else Assert.DoesNotContain(Journal, j => j.StartsWith("Resource", StringComparison.Ordinal));
    }

    [Fact]
    public void The_balance_check_names_the_first_enabled_entry_and_a_short_exchange_says_so()
    {
        // The first "gem" is disabled, so the second decides: 15 times 2 is 30, not the third
        // entry's 1.
        var (exchange, _) = Start(30, new("gem", false, 1, "101", 1, "Vip"), new("gem", true, 15, "101", 2, "Vip"), new("gem", true, 1, "101", 1, "Vip"));
        Assert.True(exchange.CanExchange("gem", out var data));
        Assert.Equal(30, data!.GetTotalPrice());
        // The entry id is matched with its case, and a miss gives null data.
        Assert.False(exchange.CanExchange("Gem", out var none));
        Assert.Null(none);
        // This spends all 30 coins, so the same call straight after is refused for lack of
        // balance.
        Assert.True(exchange.Exchange("gem", PLACE.Shop, PLACE.Shop, REASON.Buy));
        Assert.False(exchange.Exchange("gem", PLACE.Shop, PLACE.Shop, REASON.Buy));
        Assert.Contains("ExchangerService: not enough balance to exchange - 101 to Vip", Logs.Messages);
    }
}

public sealed class CurrencyExchangerServiceTests : WalletTest
{
    private static CurrencyExchangerServiceConfig.CurrencyExchangeRate Rate(string name, int from, int to) =>
        new() { Name = name, FromCurrency = new() { UniqueID = "101", Value = from }, ToCurrency = [new() { UniqueID = "Vip", Value = to }] };

    [Fact]
    public void A_rate_is_the_first_with_exactly_that_name()
    {
        // Both rates share a name and differ in price, so reading 100 proves the first one was
        // taken.
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyExchangerService", new CurrencyExchangerServiceConfig { Currency = [Rate("pack", 100, 1), Rate("pack", 200, 3)] });
        var service = new SceneObject("CurrencyExchangerService").AddComponent<CurrencyExchangerService>();
        // No frame has run since the component was added, so the configuration is not loaded: the
        // lookup logs an error and returns null instead of throwing.
        Assert.Null(service.GetExchangeRate("pack"));
        Assert.Contains("CurrencyExchangerServiceConfig is null", Logs.OfType(LogType.Error));
        Host.Step();
        Assert.Equal(100, service.GetExchangeRate("pack")!.FromCurrency.Value);
        Assert.Null(service.GetExchangeRate("Pack"));
        Assert.Contains("CurrencyExchangerServiceConfig not find currency 'Pack'", Logs.OfType(LogType.Error));
        Assert.Same(service, ServiceLocator.Get<CurrencyExchangerService>());
    }
}
