using Engine;

namespace Quorvix.Currency;

/// <summary>
/// The framework's wallet. Every balance write raises <see cref="BalanceChanged"/> and the currency's observers
/// and asks for a delayed save; a credit then raises <see cref="BalanceIncreased"/> and a debit
/// <see cref="BalanceDecreased"/> (with the balance before the change), and each is reported to analytics with the
/// reason's name as item type. Events are raised only for a present currency, synchronously, on the main thread.
/// </summary>
public interface ICurrencyManager
{
    event Action<CURRENCY?, int>? BalanceChanged;

    /// <summary>(currency, amount, balance before the change).</summary>
    event Action<CURRENCY?, int, int>? BalanceIncreased;

    /// <summary>(currency, amount, balance before the change).</summary>
    event Action<CURRENCY?, int, int>? BalanceDecreased;

    event Action<CURRENCY?>? BalanceNotEnough;

    /// <summary>Credits a positive amount; an absent currency does nothing.</summary>
    void AddCurrency(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement);

    /// <summary>The balance, or -1 when the currency is absent or not configured.</summary>
    int GetCurrency(CURRENCY? currencyType);

    /// <summary>Debits a positive amount; false when refused (absent, not configured, short balance).</summary>
    bool RemoveCurrency(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement);

    /// <summary>Sets a balance outright: no increase or decrease event and no report.</summary>
    void SetCurrencyBalance(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement);

    string? GetCurrencyBonusPrefix(CURRENCY? currencyType);

    /// <summary>"Currency/" or "CurrencyBig/" + the currency's name; "" for an absent currency or one without icon.</summary>
    string GetCurrencyIconAddress(CURRENCY? currencyType, bool bigIcon);

    [Obsolete("Load the icon by its address (GetCurrencyIconAddress) instead.")]
    ObjectTemplate? GetCurrencyIconPrefab(CURRENCY? currencyType, bool bigIcon);

    void AddBalanceChangeObserver(CURRENCY? currency, Action<int> callback);

    void RemoveBalanceChangeObserver(CURRENCY? currency, Action<int> callback);
}
