namespace Quorvix.Currency;

/// <summary>Configuration of <see cref="CurrencyExchangerService"/>: named rates between currencies.</summary>
[Serializable]
public class CurrencyExchangerServiceConfig : ServiceConfig
{
    public CurrencyExchangeRate[] Currency = [];

    /// <summary>Under <see cref="Name"/>: an amount of one currency and the amounts it corresponds to.</summary>
    [Serializable]
    public class CurrencyExchangeRate
    {
        public string Name = "";

        public CurrencyConfig FromCurrency = new();

        public CurrencyConfig[] ToCurrency = [];
    }

    /// <summary>An amount of a currency given by name or number.</summary>
    [Serializable]
    public class CurrencyConfig
    {
        public string UniqueID = "";

        public int Value;
    }
}
