using System.Globalization;
using Engine;
using Quorvix.Localisation;
using Quorvix.UI;
using Quorvix.Utils;

namespace Quorvix.Currency;

/// <summary>
/// The countdown to a currency's next refill, in total hours ("26:04:09"), or the full text once the cap is
/// reached; and the amount of one refill ("+1 Key"). Redraws after every check of the refill service and on every
/// balance change of its currency, writing a text only when it changes. Without the localisation service the keys
/// themselves are shown.
/// </summary>
public class CurrencyRefillTimer : Component
{
    private CurrencyRefillService? _currencyRefillService;
    private ICurrencyManager? _currencyManager;
    private ILocalisationManager? _localisationManager;

    public CURRENCY _currency;

    /// <summary>Shown only while a refill is pending.</summary>
    public SceneObject? _timerObject;
    public UniversalText? _timerText;
    public UniversalText? _bonusValue;
    public string _fullCurrencyLocalizationKey = "Full";
    public string _timerPrefixLocalizationKey = "";

    private string _bonusFormat = "{0}";
    private string _fullText = "";
    private readonly CountdownTexts _countdown = new();

    private CurrencyRefillService? _subscribedService;
    private ICurrencyManager? _subscribedWallet;

    // What the texts show, so a redraw that changes nothing writes (and allocates) nothing.
    private long _shownSeconds = long.MinValue;
    private bool _shownFull;
    private int _shownBonus = int.MinValue;

    protected override void OnCreate()
    {
        Inject();
        Prepare();
    }

    protected override void OnEnable()
    {
        Inject();
        if (_currencyRefillService is not null)
        {
            _subscribedService = _currencyRefillService;
            _subscribedService.TimerUpdatedEvent += Redraw;
        }
        if (_currencyManager is not null)
        {
            _subscribedWallet = _currencyManager;
            _subscribedWallet.BalanceChanged += OnBalanceChanged;
        }
        // The fields may be set after creation: the texts are prepared again.
        Prepare();
        Redraw();
    }

    protected override void OnDisable()
    {
        if (_subscribedService is not null) _subscribedService.TimerUpdatedEvent -= Redraw;
        if (_subscribedWallet is not null) _subscribedWallet.BalanceChanged -= OnBalanceChanged;
        _subscribedService = null;
        _subscribedWallet = null;
    }

    /// <summary>Prepares the texts again (after a language change).</summary>
    public void Prepare()
    {
        var name = Enum.IsDefined(_currency) ? _currency.ToString() : ((int)_currency).ToString(CultureInfo.InvariantCulture);
        var prefix = _currencyManager?.GetCurrencyBonusPrefix(_currency) ?? "";
        _bonusFormat = prefix + "{0} " + Translate(name);
        _fullText = string.IsNullOrEmpty(_fullCurrencyLocalizationKey) ? "" : Translate(_fullCurrencyLocalizationKey);
        _countdown.Prefix = string.IsNullOrEmpty(_timerPrefixLocalizationKey) ? "" : Translate(_timerPrefixLocalizationKey);
        _shownSeconds = long.MinValue;
        _shownFull = false;
        _shownBonus = int.MinValue;
    }

    private string Translate(string key) => _localisationManager?.GetTranslation(key) ?? key;

    private void OnBalanceChanged(CURRENCY? currency, int balance)
    {
        if (currency == _currency) Redraw();
    }

    /// <summary>The countdown while a refill is pending, otherwise the full text; then the amount of one refill.</summary>
    public void Redraw()
    {
        var service = _currencyRefillService;
        var left = service?.GetTimerForRefill(_currency) ?? TimeSpan.Zero;
        var pending = service is not null && service.CanBeRefilled(_currency) && left > TimeSpan.Zero;
        if (_timerObject is not null && _timerObject.ActiveSelf != pending) _timerObject.SetActive(pending);
        if (_timerText is not null)
        {
            if (pending)
            {
                var seconds = (long)Math.Ceiling(left.TotalSeconds);
                if (_shownFull || seconds != _shownSeconds)
                {
                    _shownSeconds = seconds;
                    _shownFull = false;
                    _timerText.text = _countdown.Get(seconds);
                }
            }
            else if (!_shownFull)
            {
                _shownFull = true;
                _timerText.text = _fullText;
            }
        }
        if (_bonusValue is null || service is null) return;
        var bonus = service.GetValueForRefill(_currency);
        if (bonus == _shownBonus) return;
        _shownBonus = bonus;
        _bonusValue.text = string.Format(CultureInfo.InvariantCulture, _bonusFormat, bonus.ToString(CultureInfo.InvariantCulture));
    }

    private void Inject()
    {
        _currencyRefillService = ServiceLocator.Get<CurrencyRefillService>(withoutWarnings: true) ?? _currencyRefillService;
        _currencyManager = ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) ?? _currencyManager;
        _localisationManager = ServiceLocator.Get<ILocalisationManager>(withoutWarnings: true) ?? _localisationManager;
    }
}
