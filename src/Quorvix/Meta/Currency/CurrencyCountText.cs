using System.Globalization;
using Quorvix.UI;

namespace Quorvix.Currency;

/// <summary>A text showing one balance as a plain number (-1 for an unconfigured currency), following the wallet while enabled.</summary>
public class CurrencyCountText : UniversalText
{
    public CURRENCY currency;

    private ICurrencyManager? _currencyManager;

    /// <summary>Sets the shown currency (an absent one gives currency 0); the text follows at the next change.</summary>
    public void SetCurrency(CURRENCY? value) => currency = value ?? default;

    protected override void OnEnable()
    {
        _currencyManager = ServiceLocator.Get<ICurrencyManager>();
        if (_currencyManager is null) return;
        _currencyManager.BalanceChanged += OnBalanceChanged;
        Show();
    }

    protected override void OnDisable()
    {
        if (_currencyManager is not null) _currencyManager.BalanceChanged -= OnBalanceChanged;
        _currencyManager = null;
    }

    private void OnBalanceChanged(CURRENCY? changed, int newBalance)
    {
        if (changed == currency) Show();
    }

    private void Show() => text = (_currencyManager?.GetCurrency(currency) ?? -1).ToString(CultureInfo.InvariantCulture);
}
