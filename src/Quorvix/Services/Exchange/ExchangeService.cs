using Engine;
using Quorvix.Currency;

namespace Quorvix.Services;

/// <summary>
/// Exchanges wallet currencies by configured entries. An entry is refused (false, an error) when a currency is
/// unknown to the wallet or an amount is not above 0, and the credit is made only once the debit succeeded, so
/// an exchange never takes a price without paying the product or pays a product without taking the price.
/// </summary>
[ServiceBind(typeof(IExchangerService))]
public class ExchangeService : ServiceWithConfig<ExchangerConfig>, IExchangerService
{
    [InjectService] private ICurrencyManager? _currencyManager = null;

    private ExchangerConfig? _config;

    public override void Load()
    {
        Log.Info(Name + " Load", this);
        LoadServiceConfig();
        _config = Config;
        foreach (var entry in _config?.ExchangeProvider ?? [])
            if (entry is { Enabled: true } && Problem(entry, null) is { } problem) LogInvalid(entry, problem);
        ServiceLoadingComplete();
    }

    public ExchangeData? GetExchangeData(string id)
    {
        foreach (var entry in _config?.ExchangeProvider ?? [])
            if (entry is { Enabled: true } && string.Equals(entry.Id, id, StringComparison.Ordinal)) return entry;
        return null;
    }

    public bool CanExchange(string id, out ExchangeData? data) => Check(id, null, out data) == Verdict.Ready;

    public bool Exchange(string id, PLACE debitPlace, PLACE creditPlace, REASON reason, int? creditValue = null)
    {
        switch (Check(id, creditValue, out var data))
        {
            case Verdict.Ready:
                break;
            case Verdict.Short:
                Log.Info("ExchangerService: not enough balance to exchange - " + data!.PriceTypeId + " to " + data.ProductTypeId, this);
                return false;
            default:
                return false;
        }
        if (!_currencyManager!.RemoveCurrency(data!.PriceCurrency, data.GetTotalPrice(), reason, data.PriceTypeId, debitPlace))
        {
            Log.Error("ExchangerService: the wallet refused the price of " + id + "; nothing is credited", this);
            return false;
        }
        _currencyManager.AddCurrency(data.ProductCurrency, creditValue ?? data.ProductCount, reason, data.ProductTypeId, creditPlace);
        return true;
    }

    private enum Verdict { Ready, Short, Refused }

    private Verdict Check(string id, int? creditValue, out ExchangeData? data)
    {
        data = GetExchangeData(id);
        if (data is null)
        {
            Log.Error("ExchangerService: exchange data not exist or Disabled: " + id, this);
            return Verdict.Refused;
        }
        if (Problem(data, creditValue) is { } problem)
        {
            LogInvalid(data, problem);
            return Verdict.Refused;
        }
        if (_currencyManager is null)
        {
            Log.Error("ExchangerService: no wallet to exchange " + id + " with", this);
            return Verdict.Refused;
        }
        // A currency the wallet does not configure reads -1 there: the credit (or the debit) would go nowhere.
        var balance = _currencyManager.GetCurrency(data.PriceCurrency);
        if (balance < 0 || _currencyManager.GetCurrency(data.ProductCurrency) < 0)
        {
            LogInvalid(data, "the wallet does not hold " + data.PriceTypeId + " and " + data.ProductTypeId);
            return Verdict.Refused;
        }
        return balance >= data.GetTotalPrice() ? Verdict.Ready : Verdict.Short;
    }

    /// <summary>What makes an entry unusable, or null.</summary>
    private static string? Problem(ExchangeData entry, int? creditValue)
    {
        if (entry.PriceCurrency is null) return "the price currency '" + entry.PriceTypeId + "' is unknown";
        if (entry.ProductCurrency is null) return "the product currency '" + entry.ProductTypeId + "' is unknown";
        if (!entry.HasTotalPrice) return "the price and the count must be above 0 and their product a whole number in range";
        if (creditValue is <= 0) return "the credit must be above 0";
        return null;
    }

    private void LogInvalid(ExchangeData entry, string problem) => Log.Error("ExchangerService: exchange data " + entry.Id + " refused: " + problem, this);
}
