using System.Globalization;
using Engine;
using Quorvix.Localisation;
using Quorvix.UI;

namespace Quorvix.Bonus;

/// <summary>
/// The hourly bonus's button: a countdown in total hours ("26:04:09") while waiting, the collect state when
/// ready, the amount with the currency's name, and a collection on click. Hidden while the bonus is switched
/// off; without a manager it shows nothing and does nothing.
/// </summary>
public class HourlyBonusTakeButton : ButtonClickListener
{
    private HourlyBonusManager? _hourlyBonusManager;
    private ILocalisationManager? _localisationManager;
    private HourlyBonusManager? _subscribed;

    public PLACE placement;
    public SceneObject? TimerObject;
    public UniversalText? Timer;
    public SceneObject? CollectObject;
    public UniversalText? BonusValue;

    /// <summary>Raised after a collection.</summary>
    public readonly CallbackList BonusTaken = new();

    private string _bakedCurrencyLocalised = "";

    // What the texts show, so a tick that changes nothing writes (and allocates) nothing.
    private long _shownSeconds = -1;
    private int _shownValue = -1;
    private string _shownCurrency = "";

    protected override void OnCreate()
    {
        _hourlyBonusManager = ServiceLocator.Get<HourlyBonusManager>();
        _localisationManager = ServiceLocator.Get<ILocalisationManager>();
        BakeCurrencyName();
    }

    protected override void OnEnable()
    {
        _hourlyBonusManager = ServiceLocator.Get<HourlyBonusManager>() ?? _hourlyBonusManager;
        if (_hourlyBonusManager is null)
        {
            Redraw(TimeSpan.Zero);
            return;
        }
        _subscribed = _hourlyBonusManager;
        _subscribed.TimerUpdatedEvent += Redraw;
        _subscribed.BonusReadyEvent += OnReady;
        _subscribed.BonusTakenEvent += OnTaken;
        BakeCurrencyName();
        Redraw(_hourlyBonusManager.GetTimer());
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.TimerUpdatedEvent -= Redraw;
        _subscribed.BonusReadyEvent -= OnReady;
        _subscribed.BonusTakenEvent -= OnTaken;
        _subscribed = null;
    }

    public override void OnButtonClick() => _hourlyBonusManager?.TakeBonus(placement);

    /// <summary>Total hours, so a wait of a day and more is never shown as a short one.</summary>
    public static string FormatTimer(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        var hours = (long)Math.Floor(left.TotalHours);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, left.Minutes, left.Seconds);
    }

    private void OnReady() => Redraw(TimeSpan.Zero);

    private void OnTaken()
    {
        if (_hourlyBonusManager is not null) Redraw(_hourlyBonusManager.GetTimer());
        BonusTaken.Invoke();
    }

    private void Redraw(TimeSpan left)
    {
        var manager = _hourlyBonusManager;
        var enabled = manager is { IsEnabled: true, IsLoaded: true };
        var waiting = enabled && left > TimeSpan.Zero;
        TimerObject?.SetActive(waiting);
        CollectObject?.SetActive(enabled && !waiting);
        var seconds = (long)Math.Floor(left.TotalSeconds);
        if (waiting && Timer is not null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Timer.text = FormatTimer(left);
        }
        if (!waiting) _shownSeconds = -1;
        if (BonusValue is null || manager is null) return;
        var value = manager.GetBonusCurrencyValue();
        if (value == _shownValue && ReferenceEquals(_shownCurrency, _bakedCurrencyLocalised)) return;
        (_shownValue, _shownCurrency) = (value, _bakedCurrencyLocalised);
        BonusValue.text = value.ToString(CultureInfo.InvariantCulture) + " " + _bakedCurrencyLocalised;
    }

    private void BakeCurrencyName()
    {
        if (_localisationManager is null || _hourlyBonusManager is null) return;
        var key = _hourlyBonusManager.GetBonusCurrencyID();
        if (!string.IsNullOrEmpty(key)) _bakedCurrencyLocalised = _localisationManager.GetTranslation(key);
    }
}
