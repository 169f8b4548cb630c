using Core;
using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;

namespace Tolvane;

/// <summary>
/// The wardrobe shop of breeds, outfit sets and single items, each with one price: Bone, Heart or a number of
/// rewarded adverts. Buying registers the entry and puts it on at once; tapping an owned entry puts it on again.
/// Built once, by the HUD; its buttons are refreshed at every opening, never rebuilt.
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

    private readonly List<ButtonShopElement> _breedButtonList = [];
    private readonly List<ButtonShopElement> _wearSetButtonList = [];
    private readonly List<ButtonShopElement> _attributeButtonList = [];

    /// <summary>Opened (true) or closed (false); the level flow switches its cameras on it.</summary>
    public event Action<bool>? StateChanged;

    /// <summary>The price the balance could not pay.</summary>
    public event Action<Currency>? CurrencyCanceled;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<ButtonShopElement> BreedButtons => _breedButtonList;

    public IReadOnlyList<ButtonShopElement> WearSetButtons => _wearSetButtonList;

    public IReadOnlyList<ButtonShopElement> AttributeButtons => _attributeButtonList;

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Initialize()
    {
        _targetType = _playerWrapper.PlayerModel.AnimalType;
        _shopStudio?.Initialize(_targetType);

        foreach (var breed in _animalStorage?.AnimalByTypes ?? [])
        {
            if (breed is null) continue;
            var id = breed.AttributeId;
            if (Make(_breedButtonTemplate ?? _buttonTemplate, _breedRooot, _breedButtonList) is not { } button) continue;
            if (button is ButtonShopBreedElement breedButton) breedButton.Initialize(id, breed.ShopInfo, breed.Name, _playerWrapper.CheckAttributeIsBought(id), ValidatePurchase);
            else button.Initialize(id, breed.ShopInfo, _playerWrapper.CheckAttributeIsBought(id), false, ValidatePurchase);
            ShowCountdown(button);
        }

        foreach (var set in _wearSetStorage?.WearSetData ?? [])
        {
            if (set is null) continue;
            var id = new AttributeId(set.Type);
            var owned = _playerWrapper.CheckAttributeIsBought(id);
            if (Make(_buttonTemplate, owned ? _openSetRoot ?? _wearSetRoot : _wearSetRoot, _wearSetButtonList) is not { } button) continue;
            button.Initialize(id, set.ShopInfo, owned, set.Closed, ValidatePurchase);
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
            button.Initialize(model.AttributeId, model.ShopInfo, _playerWrapper.CheckAttributeIsBought(model.AttributeId), false, ValidatePurchase);
            ShowCountdown(button);
        }

        _closeButton?.OnClick.AddListener(() => _adsAnalyticHelper.ShowIntestitial(PLACE.CloseShop, static () => Log.Info("Show Interstitial after Close Shop")));
        IsInitialized = true;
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
        _adsAnalyticHelper.SendAnalyticEvent(nameof(TolvaneAnalytycEvents.qx_shop_close));
        SceneObject.SetActive(false);
        _shopStudio?.Dectivate();
        StateChanged?.Invoke(false);
    }

    /// <summary>The click of every entry button.</summary>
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
        if (id.isSetID) _adsAnalyticHelper.SendAnalyticEvent(nameof(TolvaneAnalytycEvents.qx_buyed_wearset), new() { [ItemNameParameter] = id.SubType.ToString() });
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
            _playerWrapper.SaveModel(false);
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
