namespace Quorvix.Currency;

/// <summary>An amount of one currency: a reward or a price. <see cref="currencyId"/> is a currency name or number.</summary>
[Serializable]
public sealed class CurrencyReward
{
    /// <summary>
    /// The largest amount a reward may pay. Balances stop at the integer limit, so a reward near it would fill the
    /// wallet at once; a thousand times the largest pack a casual game sells is still far below that.
    /// </summary>
    public const int MaxCount = 1_000_000;

    public string currencyId = "";
    public int count;

    [NonSerialized] private CURRENCY? _currencyType;

    public CurrencyReward() { }

    public CurrencyReward(string currencyId, int count)
    {
        this.currencyId = currencyId;
        this.count = count;
    }

    /// <summary>Why the amount cannot be paid as configured, or null: a negative amount or one above <see cref="MaxCount"/>.</summary>
    public string? AmountProblem() => count switch
    {
        < 0 => "count must be 0 or more",
        > MaxCount => "count must be at most " + MaxCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>The parsed currency, kept once it parses; a text that does not parse is parsed (and warned about) again on every read.</summary>
    public CURRENCY? CurrencyType => _currencyType ??= ConstantsConvert.StringToCurrency(currencyId);
}
