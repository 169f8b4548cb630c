/*
 * Turns a skin and its optional offer into one status when Init runs, and lets that status decide
 * what a tap does. Init tests the conditions in order of priority and hands each match to
 * SetupStatus, which keeps the first; InitedEvent then tells listeners such as the entry's labels
 * to fill in. A tap acts on the stored status, and Buy takes the price before it unlocks and
 * activates the skin through SkinsManager. Init relies on the services that OnCreate looks up:
 * without them no skin counts as active and a balance reads as -1.
 */
using Engine;
using Quorvix.Currency;
using Quorvix.UI;
using Quorvix.Vip;

namespace Quorvix.Skins;

/// <summary>
/// One skin in the shop: its status marks, its icon (the skin's "ShopIcon" element), its previews pinned to the
/// skin, and what a tap does by status: activate, buy, offer VIP status or nothing. It never updates itself: the
/// shop rebuilds every entry on each unlock and activation.
/// </summary>
public class SkinsShopElement : ButtonClickListener
{
    public const string ShopIconId = "ShopIcon";

    public enum STATUS
    {
        None = 0,
        Active = 1,
        Unlocked = 2,
        Locked = 3,
        LockedCurrency = 4,
        LockedVip = 5,
    }

    /// <summary>What an entry shows for one status.</summary>
    [Serializable]
    public sealed class StatusObject
    {
        public STATUS Status;
        public SceneObject? Object;
    }

    public SkinsManager? _skinsManager;
    public ICurrencyManager? _currencyManager;
    public IPopupsManager? _popupManager;
    public VipManager? _vipManager;

    public IconLoader? _iconLoader;
    /// <summary>
    /// When true, only the first status that Init finds shows its object; when false each match
    /// does, so a locked skin with a price shows both LockedCurrency and Locked.
    /// </summary>
    public bool _onlyOneStatusObject = true;
    public StatusObject[] _statusObjects = [];

    /// <summary>The entry's theme behaviours that preview its skin.</summary>
    public ThemeBehaviour[] _ovverideThemeElements = [];

    private STATUS _status;
    private bool _statusObjectWasSetuped;
    private Theme? _skin;
    private SkinsShopElementConfig? _config;
    private int _groupID;

    public SkinsShopElement() => AutoButtonClick = true;

    public event Action<string>? InitedEvent;

    public STATUS Status => _status;

    public Theme? Skin => _skin;

    public int GroupID => _groupID;

    public SkinsShopElementConfig? Config => _config;

    protected override void OnCreate()
    {
        _skinsManager = ServiceLocator.Get<SkinsManager>();
        _currencyManager = ServiceLocator.Get<ICurrencyManager>();
        _popupManager = ServiceLocator.Get<IPopupsManager>();
        _vipManager = ServiceLocator.Get<VipManager>();
    }

    public void Init(string skinID, int groupID, SkinsShopElementConfig? config) => Init(SkinsManager.GetSkinByID(skinID, groupID), groupID, config);

    public void Init(Theme? skin, int groupID, SkinsShopElementConfig? config)
    {
        _skin = skin;
        _config = config;
        _groupID = groupID;
        _statusObjectWasSetuped = false;
        _status = STATUS.None;
        foreach (var statusObject in _statusObjects) statusObject.Object?.SetActive(false);
        // A null skin, such as one from an unknown name, leaves the marks off, the status None and
        // the event unraised, so a tap changes no skin.
        if (skin is null) return;

        if (ReferenceEquals(_skinsManager?.GetActiveSkin(groupID), skin)) SetupStatus(STATUS.Active);
        if (!SkinsManager.IsSkinLocked(skin, groupID)) SetupStatus(STATUS.Unlocked);
        if (config is { UnlockByTotalValue: true }) SetupStatus(UnlockedByVip(config) ? STATUS.Unlocked : STATUS.LockedVip);
        // An offer by balance names a currency too and also passes this test, so it must come
        // after the balance test, or the skin would be sold instead.
        if (config is { IsUnlockByPrice: true }) SetupStatus(STATUS.LockedCurrency);
        if (SkinsManager.IsSkinLocked(skin, groupID)) SetupStatus(STATUS.Locked);

        if (_iconLoader is not null)
        {
            if (_status == STATUS.Locked) _iconLoader.Clear();
            else if (SkinsManager.GetSkinItem(ShopIconId, groupID, skin.name) is { } icon) _iconLoader.LoadAsync(icon.ResourcePath, null);
        }
        foreach (var element in _ovverideThemeElements) element?.OvverideSkin(skin.name);
        // Raised last because listeners read GroupID back from this entry.
        InitedEvent?.Invoke(skin.name);
    }

    /// <summary>
    /// The first status after a reset stays; later calls can only show more objects. With
    /// _onlyOneStatusObject the first call shuts out the rest, even when no object matches its
    /// status.
    /// </summary>
    public void SetupStatus(STATUS status)
    {
        if (_status == STATUS.None) _status = status;
        if (_statusObjectWasSetuped) return;
        foreach (var statusObject in _statusObjects)
        {
            if (statusObject.Status != status) continue;
            if (statusObject.Object is null) Log.Error("SkinsShopElement: the status object of " + status + " has no object", SceneObject);
            else statusObject.Object.SetActive(true);
        }
        _statusObjectWasSetuped = _onlyOneStatusObject;
    }

    /// <summary>An offer by balance whose currency balance reaches the price now.</summary>
    public bool UnlockedByVip(SkinsShopElementConfig? config)
    {
        if (config is not { UnlockByTotalValue: true }) return false;
        // Equality is enough: for a price of 500, a balance of 500 passes and 499 does not. A
        // missing currency manager gives -1, which is below a price of 0 or more.
        var balance = _currencyManager?.GetCurrency(ConstantsConvert.StringToCurrency(config.CurrencyPrice.currencyId)) ?? -1;
        return balance >= config.CurrencyPrice.count;
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (_skin is null) return;
        switch (_status)
        {
            case STATUS.Unlocked:
                SkinsManager.SetActiveSkin(_skin, _groupID);
                break;
            case STATUS.LockedVip:
                // The balance may have grown since Init, so it is read again; the skin is then
                // activated without being recorded as unlocked.
                if (UnlockedByVip(_config)) SkinsManager.SetActiveSkin(_skin, _groupID);
                else _vipManager?.Promote();
                break;
            case STATUS.LockedCurrency:
                // Init sets LockedCurrency only when there is a config, hence the non-null
                // assertion.
                Buy(_skin, _config!);
                break;
        }
    }

    private void Buy(Theme skin, SkinsShopElementConfig config)
    {
        var currency = ConstantsConvert.StringToCurrency(config.CurrencyPrice.currencyId);
        var price = config.CurrencyPrice.count;
        if (_currencyManager is null || _currencyManager.GetCurrency(currency) < price)
        {
            _popupManager?.ShowPopupAsync(POPUP.NotEnoughCoins, PopupShow.STACK, (object?)null).Forget();
            return;
        }
        // Nothing is unlocked unless the price was really taken.
        if (price <= 0 || !_currencyManager.RemoveCurrency(currency, price, REASON.Buy, config.SkinID, PLACE.Shop))
        {
            Log.Warning("SkinsShopElement: the wallet did not take the price of " + skin.name + "; nothing is unlocked", this);
            return;
        }
        // Activation does not check the lock, so this call is what records the purchase for later
        // sessions.
        SkinsManager.UnlockSkin(skin, _groupID);
        SkinsManager.SetActiveSkin(skin, _groupID);
    }
}
