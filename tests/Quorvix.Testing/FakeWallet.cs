/*
 * Balances holds what a test sets plus what AddCurrency adds to it, and GetCurrency reads it back.
 * Additions are the only changes with an effect here: removing and setting leave both Balances and
 * Added as they were, and no balance event or observer is ever called, so tests look at the two
 * collections instead.
 */
using Engine;
using Quorvix.Currency;

namespace Quorvix.Testing;

/// <summary>A framework wallet of plain balances that records every addition; a currency without a balance reads -1.</summary>
public sealed class FakeWallet : ICurrencyManager
{
    public readonly Dictionary<CURRENCY, int> Balances = [];
    public readonly List<(CURRENCY? Currency, int Value, REASON Reason, string ItemId, PLACE Place)> Added = [];

    /// <summary>
    /// The empty accessors let code subscribe and unsubscribe while no handler is kept.
    /// </summary>
    public event Action<CURRENCY?, int>? BalanceChanged { add { } remove { } }
    public event Action<CURRENCY?, int, int>? BalanceIncreased { add { } remove { } }
    public event Action<CURRENCY?, int, int>? BalanceDecreased { add { } remove { } }
    public event Action<CURRENCY?>? BalanceNotEnough { add { } remove { } }

    public void AddCurrency(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement)
    {
        Added.Add((currencyType, value, reason, item_id, placement));
        // A missing balance counts as 0 here although GetCurrency reports it as -1: adding 50 to
        // an absent currency gives 50, not 49. A null currency is recorded above but changes no
        // balance.
        if (currencyType is { } c) Balances[c] = Balances.GetValueOrDefault(c) + value;
    }

    public int GetCurrency(CURRENCY? currencyType) => currencyType is { } c && Balances.TryGetValue(c, out var v) ? v : -1;

    public bool RemoveCurrency(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement) => false;

    public void SetCurrencyBalance(CURRENCY? currencyType, int value, REASON reason, string item_id, PLACE placement) { }

    public string? GetCurrencyBonusPrefix(CURRENCY? currencyType) => null;

    public string GetCurrencyIconAddress(CURRENCY? currencyType, bool bigIcon) => "";

    [Obsolete("Load the icon by its address (GetCurrencyIconAddress) instead.")]
    public ObjectTemplate? GetCurrencyIconPrefab(CURRENCY? currencyType, bool bigIcon) => null;

    public void AddBalanceChangeObserver(CURRENCY? currency, Action<int> callback) { }

    public void RemoveBalanceChangeObserver(CURRENCY? currency, Action<int> callback) { }
}
