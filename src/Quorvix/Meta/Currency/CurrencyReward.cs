namespace Quorvix.Currency;

/// <summary>An amount of one currency: a reward or a price. <see cref="currencyId"/> is a currency name or number.</summary>
[Serializable]
public sealed class CurrencyReward
{
    public string currencyId = "";
    public int count;

    [NonSerialized] private CURRENCY? _currencyType;

    public CurrencyReward() { }

    public CurrencyReward(string currencyId, int count)
    {
        this.currencyId = currencyId;
        this.count = count;
    }

    /// <summary>The parsed currency, kept once it parses; a text that does not parse is parsed (and warned about) again on every read.</summary>
    public CURRENCY? CurrencyType => _currencyType ??= ConstantsConvert.StringToCurrency(currencyId);
}
