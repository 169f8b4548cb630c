using System.Globalization;
using Engine;
using Quorvix.Currency;
using Quorvix.Saves;

namespace Quorvix.Vip;

/// <summary>
/// Pays VIP players a bonus once the configured hours have passed since the last one, checked when the service loads
/// and whenever the player becomes VIP; at most one bonus a check. The first check of a new install only starts the
/// clock. The period always runs from the last bonus's stamp, so a clock set back pays nothing until it has passed it again.
/// </summary>
public class VipHourlyBonus : ServiceWithConfig<VipHourlyBonusConfig>
{
    public const string ItemId = "vip_bonus";

    [InjectService] private VipManager? _vipManager = null;
    [InjectService] private ISaveService? _saveManager = null;
    [InjectService] private ICurrencyManager? _currencyManager = null;

    private readonly VipHourlySaveVO _saveVO = new();
    private VipManager? _subscribed;

    /// <summary>Raised after a bonus is paid.</summary>
    public event Action? BonusPaid;

    public override void Load()
    {
        Log.Info("VipHourlyBonus: Load", this);
        LoadServiceConfig();
        _subscribed = Vip();
        if (_subscribed is null) Log.Warning("VipHourlyBonus: no VIP manager; the bonus never pays", this);
        else _subscribed.VipStatusChangedEvent += OnVipStatusChanged;
        var save = Saves();
        if (save is null) Log.Warning("VipHourlyBonus: no save service; the bonus's clock is not remembered", this);
        else save.RegisterAndLoad(Config?.UniqueSaveID is { Length: > 0 } key ? key : "vip_hourly_1", _saveVO);
        Check();
        ServiceLoadingComplete();
    }

    /// <summary>The last bonus (or the first check) in UTC; null before the first check.</summary>
    public DateTime? LastGetUtc => SavedStamp.Read(_saveVO.LastGetDate);

    /// <summary>Pays the bonus when the player is VIP and the period has passed since the last one.</summary>
    public void Check()
    {
        var now = Time.UtcNow;
        var last = SavedStamp.Read(_saveVO.LastGetDate);
        if (last is null)
        {
            // A new install (or a stamp that cannot be read) only starts the clock.
            _saveVO.LastGetDate = SavedStamp.Write(now);
            return;
        }
        if (Vip() is not { } vip || !vip.IsUserVip()) return;
        var hours = Config?.BonusEveryHours ?? 6;
        // Measured from the stamp as kept: a clock set back waits until it has passed the period after the last bonus.
        if (now <= last.Value.AddHours(hours)) return;
        var wallet = ServiceLocator.Get<ICurrencyManager>() ?? _currencyManager;
        var currency = Config?.CurrencyBonus;
        var amount = Config?.CurrencyBonusValue ?? 0;
        // An unpayable bonus keeps its clock: the player gets it once it is configured.
        if (wallet is null || wallet.GetCurrency(currency) < 0 || amount <= 0)
        {
            Log.Error("VipHourlyBonus: the bonus currency " + currency + " (amount " + amount.ToString(CultureInfo.InvariantCulture) + ") is not configured in the wallet; nothing is paid", this);
            return;
        }
        _saveVO.LastGetDate = SavedStamp.Write(now);
        wallet.AddCurrency(currency, amount, REASON.Vip, ItemId, PLACE.Loading);
        Saves()?.Save(false);
        Log.Info("VipHourlyBonus: paid " + amount.ToString(CultureInfo.InvariantCulture) + " of " + currency, this);
        BonusPaid?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.VipStatusChangedEvent -= OnVipStatusChanged;
        _subscribed = null;
        base.OnDestroy();
    }

    private void OnVipStatusChanged(bool isVip)
    {
        if (isVip) Check();
    }

    private VipManager? Vip() => ServiceLocator.Get<VipManager>(withoutWarnings: true) ?? _vipManager;

    private ISaveService? Saves() => ServiceLocator.Get<ISaveService>() ?? _saveManager;
}
