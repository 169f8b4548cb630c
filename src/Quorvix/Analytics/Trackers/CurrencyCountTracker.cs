using Engine;
using Quorvix.Currency;

namespace Quorvix.Analytics;

/// <summary>
/// Reports a currency's balance reaching its thresholds (<see cref="eventPrefix"/> + threshold), each once per
/// install and at most one per balance change.
/// </summary>
public class CurrencyCountTracker : Component
{
    public const string PREFS_KEY_CURRENCY_COUNT = "currencyTrackCount";

    /// <summary>Seconds of game time between look-ups of the wallet while it is not registered.</summary>
    public const float LookupRetry = 0.1f;

    public CURRENCY trackCurrency = CURRENCY.Level;
    public string eventPrefix = "qx_level_completed_";
    public int[] trackCurrencyPoints = [30, 40, 50, 75, 100, 150, 200];

    public ICurrencyManager? currencyManager;

    protected override void OnCreate() => Subscribe();

    private void Subscribe()
    {
        if (IsDestroyed) return;
        currencyManager = ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true);
        if (currencyManager is null)
        {
            Invoke(Subscribe, LookupRetry);
            return;
        }
        currencyManager.BalanceChanged += OnBalanceChanged;
    }

    // A destroyed tracker would otherwise keep reporting, and each reload of its scene would add a subscription.
    protected override void OnDestroy()
    {
        if (currencyManager is not null) currencyManager.BalanceChanged -= OnBalanceChanged;
        currencyManager = null;
    }

    private void OnBalanceChanged(CURRENCY? currency, int balance)
    {
        if (currency != trackCurrency) return;
        var count = Preferences.GetInt(PREFS_KEY_CURRENCY_COUNT);
        foreach (var point in trackCurrencyPoints)
        {
            if (balance < point || count >= point) continue;
            if (ServiceLocator.Get<IAnalyticsManager>() is not { } analytics) return;
            analytics.CustomEvent(eventPrefix + point.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
            Preferences.SetInt(PREFS_KEY_CURRENCY_COUNT, point);
            Preferences.Save();
            return;
        }
    }
}
