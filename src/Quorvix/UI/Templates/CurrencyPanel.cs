using System.Globalization;
using Engine;
using Engine.Tweens;
using Engine.UI;
using Quorvix.Currency;

namespace Quorvix.UI.Templates;

/// <summary>
/// A balance counter for one framework currency. It reads the balance at start and, while enabled, follows the
/// wallet's increases and decreases: it counts the shown number to the new balance (or writes it at once), or, in
/// fly mode, shows an increase only as a fly animation's owner reports progress through <see cref="UpdateFromFly"/>.
/// The text is <see cref="_postFix"/> followed by the number, never above <see cref="_maxCurrencyAmountToShow"/>.
/// One count runs at a time: a new one replaces it, and hiding or destroying the panel stops it.
/// </summary>
public class CurrencyPanel : Component
{
    public bool _updateFromFlyElements;
    public bool _tweenCounterChange = true;
    public int _maxCurrencyAmountToShow = 9999;
    public float _counterChangeDuration = 0.5f;
    public UniversalText? _label;
    public Image? _icon;
    public CURRENCY _currency;

    [InjectService]
    public ICurrencyManager? _currencyManager;

    /// <summary>Written in front of the number.</summary>
    public string _postFix = "";

    public int _currentCurrencyAmount;
    public int _currentAmount;
    public int _currencyAddedAmount;
    public int _currencyAddedActualAmount;

    private Tweener<double>? _count;

    public bool UpdateFromFlyElements
    {
        get => _updateFromFlyElements;
        set => _updateFromFlyElements = value;
    }

    public Image? Icon => _icon;

    protected override void OnCreate() => ServiceLocator.ResolveServicesInComponent(this);

    protected override void OnStart()
    {
        if (_currencyManager is not null) _currentCurrencyAmount = _currencyManager.GetCurrency(_currency);
        UpdateText(_currentCurrencyAmount);
    }

    protected override void OnEnable()
    {
        if (_currencyManager is null) return;
        _currencyManager.BalanceIncreased += OnBalanceIncreased;
        _currencyManager.BalanceDecreased += OnBalanceDecrease;
    }

    protected override void OnDisable()
    {
        // A count cut short leaves the balance it was heading for, not a number on the way.
        if (_count is { IsActive: true })
        {
            StopCount();
            UpdateText(_currentCurrencyAmount);
        }
        if (_currencyManager is null) return;
        _currencyManager.BalanceIncreased -= OnBalanceIncreased;
        _currencyManager.BalanceDecreased -= OnBalanceDecrease;
    }

    protected override void OnDestroy() => StopCount();

    public void OnBalanceIncreased(CURRENCY? currency, int amount, int balanceBefore)
    {
        if (currency is null || currency.Value != _currency) return;
        _currentCurrencyAmount = balanceBefore + amount;
        _currentAmount = balanceBefore;
        _currencyAddedAmount = amount;
        _currencyAddedActualAmount = balanceBefore;
        if (!_updateFromFlyElements) UpdateInternal();
    }

    public void OnBalanceDecrease(CURRENCY? currency, int amount, int balanceBefore)
    {
        if (currency is null || currency.Value != _currency) return;
        _currentCurrencyAmount = balanceBefore - amount;
        _currentAmount = balanceBefore;
        UpdateInternal();
    }

    /// <summary>In fly mode, shows the balance before the last increase plus <paramref name="progress"/> (0..1) of it, rounded half to even.</summary>
    public void UpdateFromFly(float progress)
    {
        if (!_updateFromFlyElements) return;
        var added = Math.Round(Math.Clamp((double)progress, 0d, 1d) * _currencyAddedAmount, MidpointRounding.ToEven);
        UpdateText((int)(_currencyAddedActualAmount + added));
    }

    public void UpdateText(int value)
    {
        if (_label is null) return;
        _label.text = _postFix + Math.Min(value, _maxCurrencyAmountToShow).ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateInternal()
    {
        if (_tweenCounterChange) TweenUpdateText(_currentCurrencyAmount);
        else
        {
            StopCount();
            UpdateText(_currentCurrencyAmount);
        }
    }

    /// <summary>Counts from the balance before the change to <paramref name="value"/>, showing whole numbers (floors).</summary>
    private void TweenUpdateText(int value)
    {
        StopCount();
        // In double, so a count of large balances still shows the exact final number.
        _count = Tweening.Value((double)_currentAmount, value, _counterChangeDuration, v => UpdateText((int)Math.Floor(v)))
            .SetTarget(this)
            .OnComplete(() => _currentCurrencyAmount = value);
    }

    private void StopCount()
    {
        _count?.Kill();
        _count = null;
    }
}
