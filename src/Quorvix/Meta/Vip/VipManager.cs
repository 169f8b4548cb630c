using Engine;
using Quorvix.Currency;
using Quorvix.Promo;

namespace Quorvix.Vip;

/// <summary>
/// VIP is a positive Vip balance in the wallet. The manager answers the status, opens the VIP promotion, and
/// raises <see cref="VipStatusChangedEvent"/> whenever a balance write moves the Vip balance across 0.
/// </summary>
[ServiceBind(typeof(VipManager))]
public class VipManager : ServiceWithConfig<VipManagerConfig>
{
    [InjectService] private ICurrencyManager? _currencyManager = null;
    [InjectService] private IPromoManager? _promoManager = null;

    private ICurrencyManager? _watched;
    private bool _wasVip;

    public event Action<bool>? VipStatusChangedEvent;

    public override void Load()
    {
        Log.Info("VipManager: Load", this);
        LoadServiceConfig();
        Watch(Wallet());
        ServiceLoadingComplete();
    }

    /// <summary>An unconfigured Vip currency reads -1, so it is never VIP.</summary>
    public bool IsUserVip() => (Wallet()?.GetCurrency(CURRENCY.Vip) ?? -1) > 0;

    /// <summary>Opens the VIP promotion when the scheduler is present; otherwise nothing.</summary>
    public void Promote()
    {
        var promo = ServiceLocator.Get<IPromoManager>() ?? _promoManager;
        promo?.ShowPromo(Config?.VipPromoID ?? "vip");
    }

    protected override void OnDestroy()
    {
        if (_watched is not null) _watched.BalanceChanged -= OnBalanceChanged;
        _watched = null;
        base.OnDestroy();
    }

    private ICurrencyManager? Wallet() => ServiceLocator.Get<ICurrencyManager>() ?? _currencyManager;

    private void Watch(ICurrencyManager? wallet)
    {
        if (ReferenceEquals(wallet, _watched)) return;
        if (_watched is not null) _watched.BalanceChanged -= OnBalanceChanged;
        _watched = wallet;
        if (wallet is not null) wallet.BalanceChanged += OnBalanceChanged;
        _wasVip = IsUserVip();
    }

    private void OnBalanceChanged(CURRENCY? currency, int balance)
    {
        if (currency != CURRENCY.Vip) return;
        var isVip = balance > 0;
        if (isVip == _wasVip) return;
        _wasVip = isVip;
        VipStatusChangedEvent?.Invoke(isVip);
    }
}
