namespace Quorvix.Currency;

/// <summary>
/// A balance kept outside the wallet, such as a game's own wallet, that configured currencies are held in
/// (<see cref="CurrencyServiceConfig.CurrencyConfig.LinkedBalance"/>): once linked
/// (<see cref="CurrencyService.Link"/>), the wallet reads, credits and debits those currencies there and holds 0 of
/// them itself, so the balance has one owner and one saved copy.
/// </summary>
public interface ILinkedBalance
{
    /// <summary>The name currencies are configured with.</summary>
    string Name { get; }

    int Balance { get; }

    /// <summary>Adds a signed amount the wallet has checked (a debit never takes it below 0, a credit stops at the integer limit).</summary>
    void Change(int amount);

    /// <summary>Raised after the balance changed, whoever changed it.</summary>
    event Action? Changed;
}
