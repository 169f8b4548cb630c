/*
 * Carries a visit to the chest room from set-up to closing. Initialize fetches the services and
 * must run first; BuildChestRoom resets the chests, picks a configuration and hands it to the
 * service, and Activate repeats this before it shows the screen. From then on OnPointerClick
 * trades a key for a prize, Credit pays it and the player's model is saved. The service's key
 * event leads to CheckKeyIsEmpty, which brings in the buttons once the keys run out. The open
 * count and the main-prize flag together decide when the screen closes by itself.
 */
using System.Numerics;
using Engine;
using Engine.Injection;
using Engine.Tweens;
using Engine.UI;
using Game.ChestRoom;
using Quorvix;
using Quorvix.Currency;
using Core;

namespace Tolvane;

/// <summary>
/// The chest room's screen: nine chests, the keys, the room's main prize, a rewarded advertisement for three more
/// keys and a continue button. The room is the first configuration whose set the player does not own yet; a set
/// prize is owned and worn at once, a Bone prize paid into the game's wallet, a framework currency into the
/// framework's wallet.
/// </summary>
public sealed class UIChestRoom : Component
{
    public const int ChestCount = 9;
    /// <summary>
    /// A MaxReopenCount equal to this value keeps Activate from showing the room.
    /// </summary>
    public const int SwitchedOffReopenCount = 1000000;
    public const float RewardButtonDelay = 0.4f;
    public const float ContinueButtonDelay = 4f;
    public const float AutoCloseDelay = 2f;

    [Inject] private PlayerWrapper _playerWrapper = null!;
    [Inject] private WearSetStorage _wearSetStorage = null!;
    [Inject] private AdsHelper _adsHelper = null!;

    internal SceneObject? _showPanel;
    internal Transform? _iconFrameShowPanel;
    internal Image? _skinShowPanelImage;
    internal Button? _buttonContinueShowPanel;
    internal Button? _rewardButton;
    internal Button? _continueButton;
    internal List<UIChest> _chests = [];
    internal Image? _mainPrize;
    internal Sprite? _bonePrize;
    internal Sprite? _heartPrize;
    internal Sprite? _activeKey;
    internal List<Image> _keys = [];
    internal List<ChestRoomModelByAttributeId> _chestRoomModelByAttributeIds = [];
    internal Color _keyOn = Color.White;

    /// <summary>Where the room's configuration lives: an object that stays active, as the service counts keys only while it is.</summary>
    internal SceneObject? _modelHolder;
    internal Color _keyOff = new(0.55f, 0.55f, 0.6f, 0.6f);

    private IChestRoomService? _chestsService;
    private ICurrencyManager? _currencyManager;
    private ChestRoomModel? _roomModel;
    /// <summary>
    /// Null when no configuration is left, and also once the room's set has been won, until the
    /// next BuildChestRoom.
    /// </summary>
    private ChestRoomModelByAttributeId? _currentChestRoomModelAttributeId;
    private int _openCounter;
    /// <summary>
    /// Set when the prize panel's animation has ended, not when the set is credited, so the screen
    /// cannot close itself over the animation.
    /// </summary>
    private bool _gettedMainPrize;
    private Sequence? _buttonsSequence;
    private Tween? _autoClose;

    /// <summary>Raised when the screen closes; the HUD's key counter redraws on it.</summary>
    public event Action? Close;

    public int OpenCounter => _openCounter;

    public bool IsShown => SceneObject.ActiveSelf;

    public ChestRoomModelByAttributeId? CurrentRoom => _currentChestRoomModelAttributeId;

    /// <summary>Called once by the HUD. Without the chest-room service the screen stays inert.</summary>
    public void Initialize()
    {
        _chestsService = ServiceLocator.Get<IChestRoomService>();
        if (_chestsService is null) return;
        _currencyManager = ServiceLocator.Get<ICurrencyManager>();
        _rewardButton?.OnClick.AddListener(() => _adsHelper.ShowRewardedVideoByPlacement(PLACE.OpenChest, OnRewardedComplete));
        _continueButton?.OnClick.AddListener(() =>
        {
            // With all nine chests opened the screen closes directly; before that, closing is
            // handed to the interstitial call as its callback.
            if (_openCounter >= ChestCount) Deactivate();
            else _adsHelper.ShowIntestitial(PLACE.ContinueChestRoom, Deactivate);
        });
        _buttonContinueShowPanel?.OnClick.AddListener(() => _showPanel?.SetActive(false));
        foreach (var chest in _chests)
        {
            if (chest._clickZone?.SceneObject.GetComponent<EventTrigger>() is { } trigger) trigger.Add(EventTriggerType.PointerClick, OnPointerClick);
        }
        _rewardButton?.SceneObject.SetActive(false);
        _chestsService.OnKeysChanged += CheckKeyIsEmpty;
        BuildChestRoom();
    }

    protected override void OnDestroy()
    {
        if (_chestsService is not null) _chestsService.OnKeysChanged -= CheckKeyIsEmpty;
    }

    /// <summary>
    /// Runs from Initialize and again on each Activate, so a set bought in the shop meanwhile is no
    /// longer offered. With no configuration left the screen hides itself and the service keeps the
    /// model it had.
    /// </summary>
    public void BuildChestRoom()
    {
        RestartChestRoom();
        _currentChestRoomModelAttributeId = PreparedChestRoomModel();
        if (_currentChestRoomModelAttributeId is null || _chestsService is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        // The model component is added once and reused; later rooms only replace its Data.
        // SetModel must come before GetMainReward, so that the picture belongs to this room.
        _roomModel ??= (_modelHolder ?? SceneObject).AddComponent<ChestRoomModel>();
        _roomModel.Data = _currentChestRoomModelAttributeId.ChestRoomModel;
        _chestsService.SetModel(_roomModel);
        if (_mainPrize is not null && _chestsService.GetMainReward() is { } main) _mainPrize.Sprite = GetPrizeSprite(main);
    }

    public void RestartChestRoom()
    {
        _openCounter = 0;
        _gettedMainPrize = false;
        // A closing timer left from the previous room would otherwise shut the new one.
        _autoClose?.Kill();
        foreach (var chest in _chests) chest.ResetState();
    }

    /// <summary>The first configuration whose set no owned entry equals, or null ("Not found free skin").</summary>
    public ChestRoomModelByAttributeId? PreparedChestRoomModel()
    {
        foreach (var entry in _chestRoomModelByAttributeIds)
        {
            if (entry?.AttributeId is { } id && !_playerWrapper.CheckAttributeIsBought(id)) return entry;
        }
        Log.Warning("Not found free skin");
        return null;
    }

    /// <summary>
    /// Tries the kinds in the same order as Credit: set, game wallet, framework currency. A
    /// framework currency with an empty icon address, or an address that loads no sprite, falls
    /// through to the error and gives null, which callers must accept.
    /// </summary>
    public Sprite? GetPrizeSprite(CurrencyReward prize)
    {
        ArgumentNullException.ThrowIfNull(prize);
        if (ChestPrizes.TryWearSet(prize, out var set)) return _wearSetStorage.GetFirstWearSetByWearType(set)?.ShopInfo.Sprite;
        if (ChestPrizes.TryWallet(prize, out var wallet)) return wallet == CurrencyType.Bone ? _bonePrize : _heartPrize;
        if (ChestPrizes.TryFramework(prize, out var currency) && _currencyManager?.GetCurrencyIconAddress(currency, false) is { Length: > 0 } address
            && Resources.Load<Sprite>(address) is { } icon) return icon;
        Log.Error("Don't find Prize sprite by this id: " + prize.currencyId);
        return null;
    }

    public void UpdateKey()
    {
        var keys = _chestsService?.CurrentCollectedKeys() ?? 0;
        for (var i = 0; i < _keys.Count; i++)
        {
            _keys[i].Sprite = _activeKey;
            _keys[i].Color = i < keys ? _keyOn : _keyOff;
        }
        // The player can leave by this button only after spending the keys; with one key left it
        // is visible at most, not clickable.
        if (_continueButton is not null) _continueButton.Interactable = keys <= 0;
    }

    /// <summary>
    /// Reacts to each key change, but only while the screen is shown, since keys are also collected
    /// outside the room.
    /// </summary>
    public void CheckKeyIsEmpty()
    {
        if (!IsShown || _chestsService is null) return;
        if (_chestsService.CurrentCollectedKeys() <= 0)
        {
            if (_openCounter < ChestCount && _rewardButton is not null) _rewardButton.Interactable = true;
            // Several key events can arrive while the keys are at zero; killing the earlier
            // sequence keeps the buttons from popping in twice.
            _buttonsSequence?.Kill();
            // The reward button appears after 0.4 seconds and the continue button 4 seconds later,
            // so at about 4.4 seconds. If the continue button is already visible, its wait is left
            // out and the pulse starts sooner.
            var sequence = Tweening.Sequence().AppendInterval(RewardButtonDelay);
            if (_rewardButton is not null) sequence.AppendCallback(() => PanelMotion.PopIn(_rewardButton.Transform));
            if (_continueButton is { } continueButton && !continueButton.SceneObject.ActiveSelf)
                sequence.AppendInterval(ContinueButtonDelay).AppendCallback(() => PanelMotion.PopIn(continueButton.Transform));
            sequence.OnComplete(() =>
            {
                if (_rewardButton is not null && _rewardButton.SceneObject.ActiveSelf)
                    _rewardButton.Transform.TweenPunchScale(new Vector3(0.01f), 4f, 3, 0.2f).SetLoops(-1).SetLink(_rewardButton.SceneObject);
            });
            _buttonsSequence = sequence.SetLink(SceneObject);
        }
        CheckAutoClose();
    }

    /// <summary>
    /// Called both on key changes and at the end of the prize panel, because either the ninth chest
    /// or the main prize may come last. A timer that is already running is kept, so repeated calls
    /// do not postpone the closing.
    /// </summary>
    public void CheckAutoClose()
    {
        if (_openCounter < ChestCount || !_gettedMainPrize || _autoClose is { IsActive: true }) return;
        _autoClose = Tweening.DelayedCall(AutoCloseDelay, Deactivate).SetLink(SceneObject);
    }

    public void OnRewardedComplete()
    {
        // Locked until the keys run out again, when CheckKeyIsEmpty unlocks it if chests remain.
        // Three keys to enter and two advertisements of three keys each add up to the nine chests.
        if (_rewardButton is not null) _rewardButton.Interactable = false;
        for (var i = 0; i < 3; i++) _chestsService?.CollectKey(true);
        // The keys the advertisement paid for are on disk before the screen shows them.
        _playerWrapper.SaveModel(true);
        UpdateKey();
    }

    /// <summary>Opens the room when it may: a configuration is left and the keys that open it are there.</summary>
    public void Activate()
    {
        if (_chestsService is null || _chestsService.MaxReopenCount() == SwitchedOffReopenCount) return;
        BuildChestRoom();
        // The count must equal the opening count, not merely reach it: with an opening count of 3,
        // a player holding 2 or 4 keys does not get in.
        if (_currentChestRoomModelAttributeId is null || _chestsService.CurrentCollectedKeys() != _chestsService.MinKeysToOpen) return;
        UpdateKey();
        SceneObject.SetActive(true);
        // Both buttons start hidden; CheckKeyIsEmpty pops them in once the keys are spent.
        _rewardButton?.SceneObject.SetActive(false);
        _continueButton?.SceneObject.SetActive(false);
        _showPanel?.SetActive(false);
    }

    public void Deactivate()
    {
        // Pending button and closing timers are stopped first, so they cannot act on a later
        // visit.
        _buttonsSequence?.Kill();
        _autoClose?.Kill();
        SceneObject.SetActive(false);
        Close?.Invoke();
    }

    /// <summary>One more key from the service; nothing in the game calls it.</summary>
    public void CollectKey()
    {
        _chestsService?.CollectKey(true);
        UpdateKey();
    }

    /// <summary>A click on a chest's "ClickZone" while the room can be opened: one key for the chest's prize.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var clicked = eventData.PointerCurrentRaycast.Object ?? eventData.PointerPress;
        if (_chestsService is null || !_chestsService.CanOpenChestNow() || clicked is null || clicked.Name != UIChest.ClickZoneName) return;
        var chest = clicked.GetComponentInParent<UIChest>();
        // An opened chest has its click zone switched off, so a second click on it spends no key.
        if (chest is null || !chest.TakesClicks) return;
        // Counted before OpenChest, so a key event raised during that call already sees this
        // chest; on the ninth, CheckKeyIsEmpty then leaves the reward button locked.
        _openCounter++;
        var prize = _chestsService.OpenChest();
        chest.DisableRaycastTarget();
        if (prize is not null) Credit(chest, prize);
        // One write for the spent key and its prize, before the next frame shows the prize: a kill leaves both or neither.
        _playerWrapper.SaveModel(true);
        UpdateKey();
    }

    public void ShowSkinPanel(Sprite? sprite)
    {
        if (_showPanel is null) return;
        _buttonContinueShowPanel?.SceneObject.SetActive(false);
        if (_skinShowPanelImage is not null) _skinShowPanelImage.Sprite = sprite;
        var frame = _iconFrameShowPanel ?? _showPanel.Transform;
        // Shrunk to nothing before the panel becomes active, or the frame would flash at full
        // size. It grows for 1 second and rests for 1.4, so the continue button and the main-prize
        // flag come after 2.4 seconds.
        frame.LocalScale = Vector3.Zero;
        _showPanel.SetActive(true);
        Tweening.Sequence()
            .Append(frame.TweenScale(1f, 1f))
            .AppendInterval(1.4f)
            .AppendCallback(() =>
            {
                _buttonContinueShowPanel?.SceneObject.SetActive(true);
                _gettedMainPrize = true;
                CheckAutoClose();
            })
            .SetLink(SceneObject);
    }

    /// <summary>
    /// Shows the prize on the chest and pays it, but does not save; the caller does that
    /// afterwards. A prize of no known kind only logs a warning, and the chest stays without a
    /// picture.
    /// </summary>
    private void Credit(UIChest chest, CurrencyReward prize)
    {
        if (ChestPrizes.TryWearSet(prize, out var set))
        {
            var sprite = GetPrizeSprite(prize);
            chest.ShowIcon(sprite);
            var id = new AttributeId(set);
            // Ownership is registered before the set is worn. It also makes PreparedChestRoomModel
            // pass over this room's configuration next time.
            _playerWrapper.RegisterAttribute(id);
            _playerWrapper.ChangeWearSet(id);
            _currentChestRoomModelAttributeId = null;
            ShowSkinPanel(sprite);
        }
        else if (ChestPrizes.TryWallet(prize, out var wallet))
        {
            chest.ShowIcon(GetPrizeSprite(prize), prize.count);
            _playerWrapper.ChangeCurrency(new Currency(wallet, prize.count));
        }
        else if (ChestPrizes.TryFramework(prize, out var currency))
        {
            chest.ShowIcon(GetPrizeSprite(prize), prize.count);
            _currencyManager?.AddCurrency(currency, prize.count, REASON.Buy, "", PLACE.OpenChest);
        }
        else
        {
            Log.Warning("UIChestRoom: a prize of no known kind: " + prize.currencyId);
        }
    }
}
