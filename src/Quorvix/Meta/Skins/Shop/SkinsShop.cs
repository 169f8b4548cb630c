using Engine;

namespace Quorvix.Skins;

/// <summary>
/// The list of one group's skins on offer: those by balance, then those for a price, then the progress skins,
/// each once (the first list naming a skin decides its offer). It rebuilds every entry whenever a skin is
/// unlocked or made active, also from inside an entry's own tap: the old entries are destroyed at the end of
/// the frame, after the tap has finished with them.
/// </summary>
public class SkinsShop : Component
{
    public SkinsManager? _skinsManager;
    public SkinsShopService? _skinsShopConfig;
    public SkinsProgressUnlocker? _skinsProgressUnlocker;

    public Transform? _contentContainer;
    public ObjectTemplate? _contentItemPrefab;
    public int _skinsGroupID;

    public readonly List<string> _allReadyAddedList = [];

    protected override void OnEnable()
    {
        _skinsManager = ServiceLocator.Get<SkinsManager>();
        _skinsShopConfig = ServiceLocator.Get<SkinsShopService>();
        _skinsProgressUnlocker = ServiceLocator.Get<SkinsProgressUnlocker>();
        SkinsManager.SkinActivatedEvent += RefreshUI;
        SkinsManager.SkinUnlockedEvent += RefreshUI;
        RefreshUI();
    }

    protected override void OnDisable()
    {
        SkinsManager.SkinActivatedEvent -= RefreshUI;
        SkinsManager.SkinUnlockedEvent -= RefreshUI;
    }

    public void RefreshUI()
    {
        if (_contentContainer is not null)
            foreach (var child in _contentContainer.Children.ToArray())
                Destroy(child.SceneObject);
        _allReadyAddedList.Clear();
        var offers = _skinsShopConfig?.Skins ?? [];
        foreach (var offer in offers)
            if (offer.UnlockByTotalValue && offer.GroupID == _skinsGroupID) AddElement(offer.SkinID, offer);
        foreach (var offer in offers)
            if (offer.IsUnlockByPrice && offer.GroupID == _skinsGroupID) AddElement(offer.SkinID, offer);
        foreach (var step in _skinsProgressUnlocker?.GetAllSteps() ?? [])
            if (step.UnlockedGroupID == _skinsGroupID) AddElement(step.UnlockedSkinName, null);
    }

    public void AddElement(string skinID, SkinsShopElementConfig? config)
    {
        if (_allReadyAddedList.Contains(skinID)) return;
        if (SkinsManager.GetSkinByID(skinID, _skinsGroupID) is { } skin && !SkinsManager.IsSkinUsable(skin, _skinsGroupID))
        {
            Log.Warning("SkinsShop: the skin " + skinID + " failed the configuration check and is not offered", this);
            _allReadyAddedList.Add(skinID);
            return;
        }
        if (_contentItemPrefab is not null && _contentContainer is not null)
        {
            var entry = _contentItemPrefab.Instantiate(_contentContainer);
            entry.GetComponent<SkinsShopElement>()?.Init(skinID, _skinsGroupID, config);
        }
        _allReadyAddedList.Add(skinID);
    }
}
