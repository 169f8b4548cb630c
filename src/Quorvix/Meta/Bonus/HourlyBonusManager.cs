using System.Globalization;
using Engine;
using Quorvix.Currency;
using Quorvix.Saves;

namespace Quorvix.Bonus;

/// <summary>
/// A bonus the player collects once every configured number of minutes. Readiness follows the wall clock; the
/// announcements tick every second of game time. A collection pays through the wallet and is written at once,
/// so a kill right after it neither loses the gift nor pays it again. A clock set back before the last
/// collection starts the period again from the new time instead of paying early.
/// </summary>
[ServiceBind(typeof(HourlyBonusManager))]
public class HourlyBonusManager : ServiceWithConfig<HourlyBonusManagerConfig>
{
    public const string SAVE_KEY = "HourlyBonus";

    [InjectService] private ICurrencyManager? _currencyManager = null;
    [InjectService] private ISaveService? _saveManager = null;

    private readonly HourlyBonusSaveVO _saveVO = new();
    private bool lastBonusReadyInvoked;

    // The stamp as read, so the tick parses nothing.
    private DateTime? _lastTakeUtc;
    private float _sinceTick;

    public event Action? BonusReadyEvent;
    public event Action? BonusTakenEvent;
    public event Action<TimeSpan>? TimerUpdatedEvent;

    /// <summary>False while the period is 0 or less: the bonus is switched off and never ready.</summary>
    public bool IsEnabled => Config is { BonusEveryMinutes: > 0 };

    public string GetBonusCurrencyID() => Config?.BonusCurrencyID ?? "";

    public int GetBonusCurrencyValue() => Config?.BonusCurrencyValue ?? 0;

    /// <summary>The last collection as it is saved (a round-trip UTC stamp).</summary>
    public string LastTakeBonusTime => _saveVO.LastTakeBonusTime;

    public override void Load()
    {
        Log.Info("HourlyBonusManager: Load", this);
        LoadServiceConfig();
        if (_saveManager is null) Log.Warning("HourlyBonusManager: no save service; collections are not remembered", this);
        else _saveManager.RegisterAndLoad(SAVE_KEY, _saveVO);
        _lastTakeUtc = SavedStamp.Read(_saveVO.LastTakeBonusTime);
        if (_lastTakeUtc is null)
        {
            // A new install (or a stamp that cannot be read) gets its first bonus at once.
            var period = IsEnabled ? Config!.BonusEveryMinutes : 0;
            SetLastTake(Time.UtcNow.AddMinutes(-period));
        }
        Log.Info("HourlyBonusManager LastTakeBonusTime " + _saveVO.LastTakeBonusTime, this);
        UpdateTimer();
        ServiceLoadingComplete();
    }

    public bool IsBonusReady()
    {
        if (!IsEnabled) return false;
        var elapsed = Time.UtcNow - LastTake();
        return Math.Floor(elapsed.TotalMinutes) >= Config!.BonusEveryMinutes;
    }

    /// <summary>Zero when ready (or switched off); otherwise the time left of the period.</summary>
    public TimeSpan GetTimer()
    {
        if (!IsEnabled || IsBonusReady()) return TimeSpan.Zero;
        var left = LastTake().AddMinutes(Config!.BonusEveryMinutes) - Time.UtcNow;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public void TakeBonus(PLACE placement)
    {
        Log.Info("HourlyBonusManager: TakeBonus " + placement, this);
        if (!IsBonusReady())
        {
            Log.Info("HourlyBonusManager: Bonus is not ready", this);
            return;
        }
        var wallet = ServiceLocator.Get<ICurrencyManager>() ?? _currencyManager;
        var currency = ConstantsConvert.StringToCurrency(GetBonusCurrencyID());
        var amount = GetBonusCurrencyValue();
        // Refused before the period restarts: a bonus that cannot pay must not be reported as collected.
        if (wallet is null || currency is null || wallet.GetCurrency(currency) < 0 || amount <= 0)
        {
            Log.Error("HourlyBonusManager: the bonus currency '" + GetBonusCurrencyID() + "' (amount " + amount.ToString(CultureInfo.InvariantCulture) + ") is not configured in the wallet; nothing is paid", this);
            return;
        }
        StartTimer();
        wallet.AddCurrency(currency, amount, REASON.HourlyBonus, "", placement);
        (ServiceLocator.Get<ISaveService>() ?? _saveManager)?.Save(true);
        BonusTakenEvent?.Invoke();
    }

    public void StartTimer()
    {
        lastBonusReadyInvoked = false;
        SetLastTake(Time.UtcNow);
    }

    protected override void OnUpdate()
    {
        if (!IsLoaded) return;
        _sinceTick += Time.DeltaTime;
        if (_sinceTick < 1f) return;
        _sinceTick -= 1f;
        UpdateTimer();
    }

    private void UpdateTimer()
    {
        if (IsBonusReady() && !lastBonusReadyInvoked)
        {
            lastBonusReadyInvoked = true;
            BonusReadyEvent?.Invoke();
        }
        TimerUpdatedEvent?.Invoke(GetTimer());
    }

    private DateTime LastTake()
    {
        var now = Time.UtcNow;
        var last = _lastTakeUtc ?? now;
        if (last <= now) return last;
        // The clock was set back past the last collection: the period runs again from now, and is kept so.
        SetLastTake(now);
        (ServiceLocator.Get<ISaveService>() ?? _saveManager)?.Save(false);
        return now;
    }

    private void SetLastTake(DateTime utc)
    {
        _lastTakeUtc = utc;
        _saveVO.LastTakeBonusTime = SavedStamp.Write(utc);
    }
}
