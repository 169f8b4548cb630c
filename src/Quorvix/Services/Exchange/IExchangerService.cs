namespace Quorvix.Services;

/// <summary>Turns an amount of one wallet currency into an amount of another, by configured exchange entries.</summary>
public interface IExchangerService
{
    /// <summary>The first enabled entry with that id, or null.</summary>
    ExchangeData? GetExchangeData(string id);

    /// <summary>True when the entry exists, is sound, and the wallet holds its total price.</summary>
    bool CanExchange(string id, out ExchangeData? data);

    /// <summary>Debits the total price and, once the debit succeeded, credits <paramref name="creditValue"/> (or the entry's count).</summary>
    bool Exchange(string id, PLACE debitPlace, PLACE creditPlace, REASON reason, int? creditValue = null);
}
