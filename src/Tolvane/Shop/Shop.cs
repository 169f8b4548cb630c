using Core;
using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;
using Quorvix.Ads;
using Quorvix.UI;

namespace Tolvane;

/// <summary>
/// The wardrobe shop of breeds, outfit sets and single items, each with one price: Bone, Heart or a number of
/// rewarded adverts. A first tap on an entry not owned tries it on in the studio and asks for a second tap, which
/// buys it (registers it and puts it on); tapping an owned entry puts it on again. A price the balance cannot pay
/// says so, with the way to earn it. The worn entries carry a mark, owned sets move under "Your sets". Built once,
/// by the HUD; its buttons are refreshed at every opening and after every change, never rebuilt.
/// </summary>
public sealed class Shop : Component
{
    public const string ItemNameParameter = "item_name";
    public const string ItemIdParameter = "item_id";

    [Inject] private PlayerWrapper _playerWrapper = null!;
    [Inject] private AdsHelper _adsAnalyticHelper = null!;

    internal AnimalStorage? _animalStorage;
    internal WearSetStorage? _wearSetStorage;
    internal AttributeStorage? _attributeStorage;
    internal AnimalType _targetType = AnimalType.Cat_1;
    internal ShopStudio? _shopStudio;
    internal ObjectTemplate? _buttonTemplate;
    internal ObjectTemplate? _breedButtonTemplate;
    internal Transform? _breedRooot;
    internal Transform? _wearSetRoot;
    internal Transform? _openSetRoot;
    internal List<SectionByRootContent> _sections = [];
    internal SceneObject? _popupReward;
    internal Button? _popupRewardButton;
    internal Button? _closeButton;
    internal ShopNotice? _notice;

    private readonly List<ButtonShopElement> _breedButtonList = [];
    private readonly List<ButtonShopElement> _wearSetButtonList = [];
    private readonly List<ButtonShopElement> _attributeButtonList = [];
    private ButtonShopElement? _confirming;

    /// <summary>Opened (true) or closed (false); the level flow switches its cameras on it.</summary>
    public event Action<bool>? StateChanged;

    /// <summary>The price the balance could not pay.</summary>
    public event Action<Currency>? CurrencyCanceled;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<ButtonShopElement> BreedButtons => _breedButtonList;

    public IReadOnlyList<ButtonShopElement> WearSetButtons => _wearSetButtonList;

    public IReadOnlyList<ButtonShopElement> AttributeButtons => _attributeButtonList;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The entry waiting for its second tap, or null.</summary>
    public ButtonShopElement? Confirming => _confirming;

    public ShopNotice? Notice => _notice;

    public void Initialize()
    {
        _targetType = _playerWrapper.PlayerModel.AnimalType;
        _shopStudio?.Initialize(_targetType);

        foreach (var breed in _animalStorage?.AnimalByTypes ?? [])
        {
            if (breed is null) continue;
            var id = breed.AttributeId;
            if (Make(_breedButtonTemplate ?? _buttonTemplate, _breedRooot, _breedButtonList) is not { } button) continue;
            if (button is ButtonShopBreedElement breedButton) breedButton.Initialize(id, breed.ShopInfo, breed.Name, _playerWrapper.CheckAttributeIsBought(id), TapEntry);
            else button.Initialize(id, breed.ShopInfo, _playerWrapper.CheckAttributeIsBought(id), false, TapEntry);
            ShowCountdown(button);
        }

        foreach (var set in _wearSetStorage?.WearSetData ?? [])
        {
            if (set is null) continue;
            var id = new AttributeId(set.Type);
            var owned = _playerWrapper.CheckAttributeIsBought(id);
            if (Make(_buttonTemplate, owned ? _openSetRoot ?? _wearSetRoot : _wearSetRoot, _wearSetButtonList) is not { } button) continue;
            button.Initialize(id, set.ShopInfo, owned, set.Closed, TapEntry);
            if (!owned) button.SetText(set.Text);
            ShowCountdown(button);
        }

        foreach (var item in _attributeStorage?.AttributesData ?? [])
        {
            if (item is null || item.isWearSetAttribute) continue;
            var model = item.AttributeModel;
            var section = _sections.FirstOrDefault(s => s.OutfitType == model.OutfitType);
            if (section?.ContentRoot is null)
            {
                // One missing section costs its items, not the shop (nor the HUD parts set up after it).
                Log.Error($"Shop: no section for the slot {model.OutfitType}; the item {model.AttributeId} is not sold");
                continue;
            }
            if (Make(_buttonTemplate, section.ContentRoot, _attributeButtonList) is not { } button) continue;
            button.Initialize(model.AttributeId, model.ShopInfo, _playerWrapper.CheckAttributeIsBought(model.AttributeId), false, TapEntry);
            ShowCountdown(button);
        }

        // Closing the wardrobe shows no interstitial: it is a screen the player opened to spend.
        IsInitialized = true;
        RefreshMarks();
    }

    protected override void OnEnable()
    {
        if (!IsInitialized) return;
        _targetType = _playerWrapper.PlayerModel.AnimalType;
        _shopStudio?.UpdateAnimalView(_targetType);
        _shopStudio?.UpdateWearSet();
        foreach (var list in (ReadOnlySpan<List<ButtonShopElement>>)[_breedButtonList, _wearSetButtonList, _attributeButtonList])
        {
            foreach (var button in list)
            {
                if (!button.IsBuying) button.UpdateView(_playerWrapper.CheckAttributeIsBought(button.AttributeId));
            }
        }
        RefreshMarks();
    }

    public void Activate()
    {
        _adsAnalyticHelper.SendAnalyticEvent(nameof(TolvaneAnalytycEvents.qx_shop_show));
        SceneObject.SetActive(true);
        _shopStudio?.Activate();
        StateChanged?.Invoke(true);
    }

    public void Deactivate()
    {
        CancelConfirm();
        _notice?.Hide();
        _adsAnalyticHelper.SendAnalyticEvent(nameof(TolvaneAnalytycEvents.qx_shop_close));
        SceneObject.SetActive(false);
        _shopStudio?.Dectivate();
        StateChanged?.Invoke(false);
    }

    /// <summary>
    /// The click of every entry button. Owned: worn again. Not owned: a closed set or a price the balance cannot pay
    /// says why; otherwise the first tap tries the entry on and asks for a second, which buys it.
    /// </summary>
    public void TapEntry(AttributeId id, ShopInfo shopInfo, Action continuation)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(shopInfo);
        _notice?.Hide();
        var button = FindButton(id);
        if (_playerWrapper.CheckAttributeIsBought(id))
        {
            CancelConfirm();
            ValidatePurchase(id, shopInfo, continuation);
            return;
        }
        if (button is { IsClosed: true })
        {
            CancelConfirm();
            ShowNotice(GameTexts.Get(ChestRoomOnlyKey, ChestRoomOnlyText), null);
            return;
        }
        var cost = shopInfo.Cost;
        if (cost.Type != CurrencyType.Reward && _playerWrapper.CurrentCurrencyValue(cost.Type) < cost.Value)
        {
            CancelConfirm();
            ValidatePurchase(id, shopInfo, continuation);
            ShowShortfall(cost);
            return;
        }
        if (button is not null && !ReferenceEquals(button, _confirming) && cost.Value > 0)
        {
            CancelConfirm();
            _confirming = button;
            button.ShowConfirm(true, false);
            TryOn(id);
            return;
        }
        CancelConfirm();
        ValidatePurchase(id, shopInfo, continuation);
    }

    /// <summary>The click of an entry once confirmed: pays and wears it, or says the balance is short.</summary>
    public void ValidatePurchase(AttributeId id, ShopInfo shopInfo, Action continuation)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(shopInfo);
        if (_playerWrapper.CheckAttributeIsBought(id))
        {
            ChangeView(id);
            return;
        }
        if (shopInfo.Cost.Type == CurrencyType.Reward)
        {
            _adsAnalyticHelper.ShowRewardedVideoByPlacement(GetPlaceById(id), () => RewardSuccesfull(id, shopInfo, continuation));
            return;
        }
        var balance = _playerWrapper.CurrentCurrencyValue(shopInfo.Cost.Type);
        if (balance < shopInfo.Cost.Value)
        {
            CurrencyCanceled?.Invoke(shopInfo.Cost);
            Log.InfoFormat("Not enough currency: {0} - {1}", shopInfo.Cost.Type, balance);
            return;
        }
        if (shopInfo.Cost.Value > 0) _playerWrapper.ChangeCurrency(new Currency(shopInfo.Cost.Type, -shopInfo.Cost.Value));
        PurchaseAttribute(id, continuation);
    }

    public void PurchaseAttribute(AttributeId id, Action? continuation)
    {
        ArgumentNullException.ThrowIfNull(id);
        _playerWrapper.RegisterAttribute(id);
        ChangeView(id);
        Log.InfoFormat("Successful buying: {0}", id.Value);
        if (id.isSetID) _adsAnalyticHelper.SendAnalyticEvent(nameof(TolvaneAnalytycEvents.qx_buyed_custom_item), new() { [ItemNameParameter] = id.SubType.ToString() });
        else if (id.isAnimalID) _adsAnalyticHelper.SendAnalyticEvent(nameof(TolvaneAnalytycEvents.qx_buyed_breed), new() { [ItemNameParameter] = id.AnimalType.ToString() });
        else _adsAnalyticHelper.SendAnalyticEvent(nameof(TolvaneAnalytycEvents.qx_buyed_custom_item), new() { [ItemIdParameter] = id.Value });
        continuation?.Invoke();
    }

    /// <summary>One advert of a <see cref="CurrencyType.Reward"/> price watched: the countdown goes down by one (saved at once); at 0 the entry is owned and worn.</summary>
    public void RewardSuccesfull(AttributeId id, ShopInfo shopInfo, Action? continuation)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(shopInfo);
        var countdown = _playerWrapper.GetAttributeLostReward(id) ?? _playerWrapper.RegisterReward(id, shopInfo.Cost.Value);
        countdown.LostCount--;
        if (countdown.LostCount <= 0)
        {
            _playerWrapper.RegisterAttribute(countdown.AttributeId);
            ChangeView(id);
        }
        else
        {
            _playerWrapper.SaveModel(true);
        }
        continuation?.Invoke();
    }

    public void ChangeView(AttributeId id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (id.isAnimalID)
        {
            _playerWrapper.ChangePlayerView(id);
            _shopStudio?.UpdateAnimalView(id.AnimalType);
        }
        else if (id.isSetID)
        {
            _playerWrapper.ChangeWearSet(id);
            _shopStudio?.UpdateWearSet();
        }
        else
        {
            _playerWrapper.ChangeAttribute(id);
            _shopStudio?.UpdateAttribute();
        }
        if (IsInitialized) RefreshMarks();
    }

    public static PLACE GetPlaceById(AttributeId id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (id.isAnimalID) return PLACE.ShopBreed;
        if (id.isSetID) return PLACE.ShopSpecialSet;
        return id.OutfitType switch
        {
            OutfitType.A => PLACE.ShopHair,
            OutfitType.B => PLACE.ShopAdditional,
            OutfitType.C => PLACE.ShopBody,
            OutfitType.D => PLACE.ShopShoe,
            _ => PLACE.Shop,
        };
    }

    /// <summary>Offers an entry for one advert; nothing in the game calls it.</summary>
    public void ShowRepurchaseForReward(AttributeId id, Action? continuation)
    {
        _popupReward?.SetActive(true);
        _popupRewardButton?.OnClick.RemoveAllListeners();
        _popupRewardButton?.OnClick.AddListener(() => _adsAnalyticHelper.ShowRewardedVideoByPlacement(PLACE.NotEnoughMoneyBuyThroughtReward, () => PurchaseAttribute(id, continuation)));
    }

    public const string TapAgainKey = "ShopTapAgain";
    public const string TapAgainText = "Tap again to buy";
    public const string WornKey = "ShopWorn";
    public const string WornText = "Worn";
    public const string ChestRoomOnlyKey = "ShopChestRoomOnly";
    public const string ChestRoomOnlyText = "This set is won in the chest room: collect keys on the roads to open it.";
    public const string NotEnoughHeartsKey = "ShopNotEnoughHearts";
    public const string NotEnoughHeartsText = "Not enough Hearts: the price is {0}, you have {1}. Hearts are won in the chest room: collect keys on the roads to open it.";
    public const string NotEnoughBoneKey = "ShopNotEnoughBone";
    public const string NotEnoughBoneText = "Not enough Bone: the price is {0}, you have {1}. Finish levels and pick up coins to earn more.";

    /// <summary>
    /// Marks what is worn (the breed, the set, or the single items of the player's own mix), moves owned and free sets
    /// under "Your sets" and opens every owned set's button.
    /// </summary>
    public void RefreshMarks()
    {
        var worn = _playerWrapper.CurrentWearSet;
        var breed = _playerWrapper.PlayerModel.AnimalType;
        foreach (var button in _breedButtonList) button.ShowWorn(button.AttributeId.AnimalType == breed);
        foreach (var button in _wearSetButtonList)
        {
            button.ShowWorn(worn.Type != WearSetType.Unique && button.AttributeId.SubType == worn.Type);
            // A free set (the starting one) is the player's from the start, bought or not.
            var owned = _playerWrapper.CheckAttributeIsBought(button.AttributeId);
            if (!owned && (button.IsClosed || button.ShopInfo.Cost.Type == CurrencyType.Reward || button.ShopInfo.Cost.Value > 0)) continue;
            if (owned) button.UpdateView(true);
            if (_openSetRoot is not null && button.Transform.Parent != _openSetRoot) button.Transform.SetParent(_openSetRoot, false);
        }
        foreach (var button in _attributeButtonList)
        {
            button.ShowWorn(worn.Type == WearSetType.Unique && worn.AttributesData.Any(a => a?.AttributeModel.AttributeId.Equals(button.AttributeId) == true));
        }
    }

    private ButtonShopElement? FindButton(AttributeId id)
    {
        var list = id.isAnimalID ? _breedButtonList : id.isSetID ? _wearSetButtonList : _attributeButtonList;
        return list.FirstOrDefault(b => b.AttributeId.Equals(id));
    }

    private void CancelConfirm()
    {
        if (_confirming is not { } button) return;
        _confirming = null;
        button.ShowConfirm(false, _playerWrapper.CheckAttributeIsBought(button.AttributeId));
        // The try-on ends: the studio shows what is worn again.
        _shopStudio?.UpdateAnimalView(_playerWrapper.PlayerModel.AnimalType);
        _shopStudio?.UpdateWearSet();
    }

    // The studio shows the entry on the pet as it would be worn, without changing the profile.
    private void TryOn(AttributeId id)
    {
        if (_shopStudio is null) return;
        if (id.isAnimalID)
        {
            _shopStudio.UpdateAnimalView(id.AnimalType);
            return;
        }
        _shopStudio.UpdateAnimalView(_playerWrapper.PlayerModel.AnimalType);
        if (id.isSetID)
        {
            if (_wearSetStorage?.GetFirstWearSetByWearType(id.SubType) is { } set) _shopStudio.UpdateWearSet(set);
            return;
        }
        if (_attributeStorage?.GetAttributeById(id) is not { } item) return;
        var mix = new WearSetData { Type = WearSetType.Unique, AttributesData = [.. _playerWrapper.CurrentWearSet.AttributesData] };
        for (var i = 0; i < mix.AttributesData.Count; i++)
        {
            if (mix.AttributesData[i]?.AttributeModel.OutfitType == item.AttributeModel.OutfitType) mix.AttributesData[i] = item;
        }
        _shopStudio.UpdateWearSet(mix);
    }

    private void ShowShortfall(Currency cost)
    {
        var balance = _playerWrapper.CurrentCurrencyValue(cost.Type);
        var (key, text) = cost.Type == CurrencyType.Heart ? (NotEnoughHeartsKey, NotEnoughHeartsText) : (NotEnoughBoneKey, NotEnoughBoneText);
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, GameTexts.Get(key, text), cost.Value, balance);
        ShowNotice(message, GoEarn);
        if (cost.Type == CurrencyType.Bone) OfferRewardedBone();
    }

    /// <summary>The place of the rewarded advert the wardrobe offers when Bone is short.</summary>
    public const PLACE ShortfallPlace = PLACE.ShopNotEnoughBone;

    // Short of Bone: an advert for Bone, over the notice, while one can be shown; its Bone flies from the offer's button.
    private void OfferRewardedBone()
    {
        if (ServiceLocator.Get<IAdsManager>(withoutWarnings: true) is not { } ads || !ads.IsAnyRewardedReady(ShortfallPlace)) return;
        if (ServiceLocator.Get<IPopupsManager>(withoutWarnings: true) is not { } popups || popups.IsPopupShowing(POPUP.RewardAd)) return;
        _ = popups.ShowPopupAsync<RewardAdPopup>(POPUP.RewardAd, PopupShow.STACK, popup =>
        {
            popup.Init(ShortfallPlace);
            if (popup.AdButton is { } watch) FlyFrom?.Invoke(watch.Transform);
        }, (object?)null);
    }

    /// <summary>Called with the button a rewarded payout's Bone should fly from.</summary>
    public Action<Transform>? FlyFrom { get; set; }

    private void ShowNotice(string message, Action? action)
    {
        if (_notice is null)
        {
            Log.Info("Shop: " + message);
            return;
        }
        _notice.Show(message, action);
    }

    // Keys for the chest room and Bone are found on the roads: the way to earn is the next run, behind the shop.
    private void GoEarn() => Deactivate();

    private static ButtonShopElement? Make(ObjectTemplate? template, Transform? root, List<ButtonShopElement> list)
    {
        if (template is null || root is null) return null;
        var button = template.Instantiate(parent: root).GetComponent<ButtonShopElement>();
        if (button is null)
        {
            Log.Error($"Shop: the template {template.Name} has no entry button");
            return null;
        }
        list.Add(button);
        return button;
    }

    private void ShowCountdown(ButtonShopElement button)
    {
        if (button.IsBuying || button.ShopInfo.Cost.Type != CurrencyType.Reward) return;
        if (_playerWrapper.GetAttributeLostReward(button.AttributeId) is { } countdown) button.UpdateView(countdown.LostCount);
    }
}
