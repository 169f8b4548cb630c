using Engine;
using Quorvix.Saves;

namespace Quorvix.Currency;

/// <summary>
/// Restores configured currencies over time up to a cap: every interval that has passed since the last refill adds
/// the entry's amount, never beyond the cap. Checks once at load and then every second of real time; pays through
/// the wallet. A currency's clock runs exactly while its balance is below the cap: it starts when the balance is
/// first seen below the cap (or drops below it), and stops while the balance is full, so a spend after a long full
/// spell never pays a burst. A clock set back before the last refill restarts the interval from the new time, so
/// nothing is paid twice. Every stamp change asks for a delayed save.
/// </summary>
[ServiceBind(typeof(CurrencyRefillService))]
public class CurrencyRefillService : ServiceWithConfig<CurrencyRefillServiceConfig>
{
    public const string SAVE_KEY = "CurrencyRefill";
    public const string ItemId = "CurrencyRefillService";

    [InjectService] private ICurrencyManager? _currencyManager = null;
    [InjectService] private ISaveService? _saveManager = null;

    private readonly CurrencyRefillServiceSaveVO _saveVO = new();

    // The stamps as read (UTC), so a pass parses nothing; and the currencies last seen at or above their cap.
    private readonly Dictionary<CURRENCY, DateTime> _last = [];
    private readonly HashSet<CURRENCY> _full = [];
    private readonly HashSet<CURRENCY> _unheld = [];
    private ICurrencyManager? _subscribed;
    private float _sinceCheck;

    /// <summary>Raised after every check pass.</summary>
    public event Action? TimerUpdatedEvent;

    /// <summary>The saved record, for reading.</summary>
    public CurrencyRefillServiceSaveVO SaveVO => _saveVO;

    public override void Load()
    {
        Log.Info("CurrencyRefillService: Load", this);
        LoadServiceConfig();
        if (_saveManager is null) Log.Warning("CurrencyRefillService: no save service; refill times are not kept", this);
        else _saveManager.RegisterAndLoad(SAVE_KEY, _saveVO);
        _last.Clear();
        foreach (var entry in _saveVO.LastReffiledTimes)
        {
            if (entry is not null && _saveVO.TryGetLastRefillDate(entry.Currency) is { } stamp) _last[entry.Currency] = stamp;
        }
        _sinceCheck = 0f;
        Check();
        if (Wallet() is { } wallet)
        {
            _subscribed = wallet;
            wallet.BalanceDecreased += OnBalanceDecreased;
            wallet.BalanceChanged += OnBalanceChanged;
        }
        ServiceLoadingComplete();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.BalanceDecreased -= OnBalanceDecreased;
            _subscribed.BalanceChanged -= OnBalanceChanged;
        }
        _subscribed = null;
        base.OnDestroy();
    }

    protected override void OnUpdate()
    {
        if (!IsLoaded) return;
        // Real time: the refill goes on while a popup holds the game's time.
        _sinceCheck += Time.UnscaledDeltaTime;
        if (_sinceCheck < 1f) return;
        _sinceCheck = _sinceCheck >= 2f ? 0f : _sinceCheck - 1f;
        Check();
    }

    /// <summary>The currency has a refill entry and its balance is below the entry's cap.</summary>
    public bool CanBeRefilled(CURRENCY? currency)
    {
        var entry = Entry(currency);
        if (entry is null || Wallet() is not { } wallet) return false;
        var balance = wallet.GetCurrency(currency);
        return balance >= 0 && balance < entry.RefillCurrencyMax;
    }

    /// <summary>Time left to the next refill step; zero without an entry or a running clock, negative while a due step waits for the next pass.</summary>
    public TimeSpan GetTimerForRefill(CURRENCY? currency)
    {
        var entry = Entry(currency);
        if (entry is null || currency is not { } c || !_last.TryGetValue(c, out var last)) return TimeSpan.Zero;
        var now = Time.UtcNow;
        if (last > now) return TimeSpan.FromMinutes(Interval(entry));
        return last.AddMinutes(Interval(entry)) - now;
    }

    /// <summary>Time left until the cap: the steps still needed (the amount each step adds counted) from the last refill.</summary>
    public TimeSpan GetTotalTimerForRefill(CURRENCY? currency)
    {
        var entry = Entry(currency);
        if (entry is null || currency is not { } c || !_last.TryGetValue(c, out var last) || Wallet() is not { } wallet) return TimeSpan.Zero;
        var balance = wallet.GetCurrency(c);
        if (balance < 0 || balance >= entry.RefillCurrencyMax) return TimeSpan.Zero;
        var value = Math.Max(1, entry.RefillCurrencyValue);
        var steps = (entry.RefillCurrencyMax - balance + value - 1) / value;
        var now = Time.UtcNow;
        if (last > now) last = now;
        return last.AddMinutes((double)Interval(entry) * steps) - now;
    }

    /// <summary>The amount one step adds; -1 without an entry.</summary>
    public int GetValueForRefill(CURRENCY? currency) => Entry(currency)?.RefillCurrencyValue ?? -1;

    /// <summary>The cap; -1 without an entry.</summary>
    public int GetMaxRefillCount(CURRENCY? currency) => Entry(currency)?.RefillCurrencyMax ?? -1;

    /// <summary>One pass over every entry, then <see cref="TimerUpdatedEvent"/>.</summary>
    public void Check()
    {
        var entries = Config?.ReffiledCurrencies;
        var wallet = Wallet();
        if (entries is not null && wallet is not null)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry?.Currency is not { } currency || !ReferenceEquals(Entry(currency), entry)) continue;
                Refill(wallet, currency, entry);
            }
        }
        TimerUpdatedEvent?.Invoke();
    }

    private void Refill(ICurrencyManager wallet, CURRENCY currency, CurrencyRefillServiceConfig.CurrencyRefillConfig entry)
    {
        var balance = wallet.GetCurrency(currency);
        if (balance < 0)
        {
            if (_unheld.Add(currency)) Log.Error("CurrencyRefillService: the wallet holds no currency " + entry._currency + "; it is not refilled", this);
            return;
        }
        var max = entry.RefillCurrencyMax;
        if (balance >= max)
        {
            _full.Add(currency);
            return;
        }
        var now = Time.UtcNow;
        if (_full.Remove(currency) || !_last.TryGetValue(currency, out var last))
        {
            // The balance is below the cap and no clock runs yet: it starts now.
            SetRefillTime(currency, now);
            return;
        }
        if (last > now)
        {
            // The clock was set back past the last refill: the interval runs again from now.
            SetRefillTime(currency, now);
            return;
        }
        var interval = Interval(entry);
        var minutes = (now - last).TotalMinutes;
        if (minutes < interval) return;
        var steps = (long)Math.Floor(minutes / interval);
        var amount = (int)Math.Min(max - balance, Math.Max(0L, entry.RefillCurrencyValue) * steps);
        // The stamp moves first, so a save the credit asks for carries it.
        SetRefillTime(currency, now);
        if (amount <= 0) return;
        wallet.AddCurrency(currency, amount, REASON.Refill, ItemId, PLACE.Progress);
        if (wallet.GetCurrency(currency) >= max) _full.Add(currency);
    }

    private void OnBalanceDecreased(CURRENCY? currency, int amount, int before)
    {
        if (currency is not { } c || Entry(c) is not { } entry || Wallet() is not { } wallet) return;
        var after = wallet.GetCurrency(c);
        // Only a drop from the cap (or above) starts the clock; a further spend leaves it running.
        if (before < entry.RefillCurrencyMax || after < 0 || after >= entry.RefillCurrencyMax) return;
        _full.Remove(c);
        SetRefillTime(c, Time.UtcNow);
    }

    // Every balance write, also one the wallet does not announce as a spend (a balance set outright, or held outside
    // the wallet): reaching the cap stops the clock at once, and dropping below it starts the clock at that moment.
    private void OnBalanceChanged(CURRENCY? currency, int balance)
    {
        if (currency is not { } c || Entry(c) is not { } entry || balance < 0) return;
        if (balance >= entry.RefillCurrencyMax)
        {
            _full.Add(c);
            return;
        }
        if (_full.Remove(c)) SetRefillTime(c, Time.UtcNow);
    }

    private void SetRefillTime(CURRENCY currency, DateTime utc)
    {
        _last[currency] = utc;
        _saveVO.SetRefillTime(currency, utc);
        (ServiceLocator.Get<ISaveService>(withoutWarnings: true) ?? _saveManager)?.Save(false);
    }

    /// <summary>The first entry whose currency parses to <paramref name="currency"/>.</summary>
    private CurrencyRefillServiceConfig.CurrencyRefillConfig? Entry(CURRENCY? currency)
    {
        if (currency is not { } c || Config?.ReffiledCurrencies is not { } entries) return null;
        foreach (var entry in entries)
        {
            if (entry is not null && entry.Currency == c) return entry;
        }
        return null;
    }

    private static int Interval(CurrencyRefillServiceConfig.CurrencyRefillConfig entry) => Math.Max(1, entry.RefillMinuteInterval);

    private ICurrencyManager? Wallet() => ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) ?? _currencyManager;
}
