using Engine;

namespace Quorvix.Currency;

/// <summary>A configured table of exchange rates, looked up by name. It exchanges nothing and touches no balance.</summary>
[ServiceBind(typeof(CurrencyExchangerService))]
public class CurrencyExchangerService : ServiceWithConfig<CurrencyExchangerServiceConfig>
{
    /// <summary>The first rate named exactly <paramref name="name"/> (ordinal, case-sensitive), or null.</summary>
    public CurrencyExchangerServiceConfig.CurrencyExchangeRate? GetExchangeRate(string name)
    {
        if (Config is not { } config)
        {
            Log.Error("CurrencyExchangerServiceConfig is null", this);
            return null;
        }
        foreach (var rate in config.Currency ?? [])
            if (rate is not null && string.Equals(rate.Name, name, StringComparison.Ordinal)) return rate;
        Log.Error("CurrencyExchangerServiceConfig not find currency '" + name + "'", this);
        return null;
    }
}
