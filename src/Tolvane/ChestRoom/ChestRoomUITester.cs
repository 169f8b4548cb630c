/*
 * Drives the chest-room service from a small test screen, keeping no game rules of its own.
 * OnStart looks up the wallet and the service; without the service, key collection, clicks,
 * restart and redraws do nothing. A button press or chest click first asks the service whether the
 * step is allowed, then changes its state and calls Refresh, which redraws the keys and the button
 * from the service's count.
 */
using Engine;
using Engine.UI;
using Quorvix;
using Quorvix.Currency;

namespace Game.ChestRoom.Tests;

/// <summary>
/// A development harness for the chest-room service alone: collect keys for a chosen level, open chests by
/// clicking images named "ChestIcon", and credit the framework-currency prizes to the wallet.
/// </summary>
public sealed class ChestRoomUITester : Component, IPointerClickHandler
{
    public const string ChestIconName = "ChestIcon";

    [Serialized] private Button? _collectKeyButton;
    [Serialized] private Image[] _chests = [];
    [Serialized] private ChestViewData[] _prizes = [];
    [Serialized] private Image? _mainPrize;
    [Serialized] private Sprite? _activeKey;
    [Serialized] private Image[] _keys = [];
    [Serialized] private int _currentLevel = 1;

    private int _collectedKeys;
    private ICurrencyManager? _currencyManager;
    private IChestRoomService? _chestsService;

    public Button? CollectKeyButton { get => _collectKeyButton; set => _collectKeyButton = value; }
    /// <summary>
    /// Null becomes an empty array here and in the other array setters, so the loops and lookups
    /// need no null check.
    /// </summary>
    public Image[] Chests { get => _chests; set => _chests = value ?? []; }
    public ChestViewData[] Prizes { get => _prizes; set => _prizes = value ?? []; }
    public Image? MainPrize { get => _mainPrize; set => _mainPrize = value; }
    public Sprite? ActiveKey { get => _activeKey; set => _activeKey = value; }
    public Image[] Keys { get => _keys; set => _keys = value ?? []; }
    /// <summary>
    /// The button's state depends on the level, so a new level redraws at once; before OnStart has
    /// found the service, Refresh returns early.
    /// </summary>
    public int CurrentLevel { get => _currentLevel; set { _currentLevel = value; Refresh(); } }
    public int CollectedKeys => _collectedKeys;

    protected override void OnStart()
    {
        _currencyManager = ServiceLocator.Get<ICurrencyManager>();
        _chestsService = ServiceLocator.Get<IChestRoomService>();
        _collectKeyButton?.OnClick.AddListener(CollectKey);
        if (_chestsService is null) return;
        if (_mainPrize is not null) _mainPrize.Sprite = PrizeIcon(_chestsService.GetMainReward());
        Refresh();
        _collectedKeys = _chestsService.CurrentCollectedKeys();
    }

    public void CollectKey()
    {
        // With the service's rule, level 0 never gives a key and others must divide by the model's
        // key drop level: at a drop level of 3, level 6 passes and 7 does not.
        if (_chestsService is null || !_chestsService.CanDropKey(_currentLevel)) return;
        _chestsService.CollectKey(true);
        Refresh();
    }

    public void OnPointerClick(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var clicked = e.PointerCurrentRaycast.Object;
        if (_chestsService is null || clicked is null || clicked.Name != ChestIconName || !_chestsService.CanOpenChestNow()) return;
        var prize = _chestsService.OpenChest();
        if (clicked.GetComponent<Image>() is { } image)
        {
            image.Sprite = PrizeIcon(prize);
            // An opened chest stops taking clicks, so it cannot spend a second key; Restart turns
            // clicks back on.
            image.RaycastTarget = false;
        }
        Refresh();
        if (prize is not null) _currencyManager?.AddCurrency(prize.CurrencyType, prize.count, REASON.Buy, "", PLACE.Project);
        // Must follow Refresh, which sets the button from the level alone and would enable it
        // again after the last key is spent.
        if (!_chestsService.CanOpenChestNow() && _collectKeyButton is not null) _collectKeyButton.Interactable = false;
    }

    public void Restart()
    {
        if (_chestsService is null) return;
        // Sets the saved key count to zero and refills the loot table; a first-prize boost already
        // used up does not come back.
        _chestsService.ResetKeys();
        foreach (var chest in _chests)
        {
            chest.RaycastTarget = true;
            chest.Sprite = null;
        }
        Refresh();
    }

    private Sprite? PrizeIcon(CurrencyReward? prize) =>
        prize is null ? null : _prizes.FirstOrDefault(p => p.currencyId == prize.currencyId)?.icon;

    private void Refresh()
    {
        if (_chestsService is null) return;
        var keys = _chestsService.CurrentCollectedKeys();
        // With 2 keys and three images, images 0 and 1 get the active sprite and image 2 is
        // cleared; keys beyond the array's length are not drawn.
        for (var i = 0; i < _keys.Length; i++) _keys[i].Sprite = i < keys ? _activeKey : null;
        if (_collectKeyButton is not null) _collectKeyButton.Interactable = _chestsService.CanDropKey(_currentLevel);
    }
}
