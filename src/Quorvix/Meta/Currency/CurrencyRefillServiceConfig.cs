namespace Quorvix.Currency;

/// <summary>The currencies that refill over time, each with its step, its amount per step and its cap.</summary>
public sealed class CurrencyRefillServiceConfig : ServiceConfig
{
    public List<CurrencyRefillConfig> ReffiledCurrencies = [];

    /// <summary>One refilling currency.</summary>
    [Serializable]
    public sealed class CurrencyRefillConfig
    {
        /// <summary>A currency name or number.</summary>
        public string _currency = "";

        /// <summary>Minutes per refill step; at least 1.</summary>
        public int RefillMinuteInterval = 1;

        /// <summary>The amount one elapsed step adds.</summary>
        public int RefillCurrencyValue = 1;

        /// <summary>No refill while the balance is at or above this.</summary>
        public int RefillCurrencyMax = 10;

        /// <summary>Parsed on every read, so a remote change of the text applies at once.</summary>
        public CURRENCY? Currency => ConstantsConvert.StringToCurrency(_currency);
    }
}
