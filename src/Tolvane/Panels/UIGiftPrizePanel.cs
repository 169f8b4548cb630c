using System.Numerics;
using Core;
using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;

namespace Tolvane;

/// <summary>
/// The outfit set found in a gift box on the road, offered for a rewarded advertisement at the end of the level.
/// Claimed, it is owned and worn at once; passed over, it stays unowned and can be found again.
/// </summary>
public sealed class UIGiftPrizePanel : Component, IPopupPanel
{
    public const float NextButtonDelay = 3f;
    public const float NextButtonSlideDuration = 1.4f;

    [Inject] private PlayerWrapper _playerWrapper = null!;
    [Inject] private AdsHelper _adsAnalyticHelper = null!;

    public bool isPrizeHolded;

    internal Button? _nextButton;
    internal Button? _rewardButton;
    internal Image? _prize;

    private WearSetData? _wearSetData;
    private Vector3 _startPositionNextLevelButton;
    private bool _bound;

    /// <summary>The action run when the panel closes (the result panel's main panel).</summary>
    public Action? OpenedNextPanel { get; set; }

    public WearSetData? WearSetData => _wearSetData;

    public void Initialize(WearSetData wearSetData)
    {
        ArgumentNullException.ThrowIfNull(wearSetData);
        isPrizeHolded = true;
        _wearSetData = wearSetData;
        if (_prize is not null) _prize.Sprite = wearSetData.ShopInfo.Sprite;
    }

    public void SetNextPanel(Action? action) => OpenedNextPanel = action;

    public void Show()
    {
        SceneObject.SetActive(true);
        if (_nextButton is not null)
        {
            if (!_bound) _startPositionNextLevelButton = _nextButton.Transform.LocalPosition;
            PanelMotion.SlideInFromBelow(_nextButton, _startPositionNextLevelButton, NextButtonDelay, NextButtonSlideDuration);
        }
        // Bound once, so one click acts once however often the panel shows.
        if (_bound) return;
        _bound = true;
        _nextButton?.OnClick.AddListener(OpenNextPanel);
        _rewardButton?.OnClick.AddListener(() => _adsAnalyticHelper.ShowRewardedVideoByPlacement(PLACE.InLevelSkin, OnCompleteReward));
    }

    public void OnCompleteReward()
    {
        if (_wearSetData is not null)
        {
            var id = new AttributeId(_wearSetData.Type);
            _playerWrapper.RegisterAttribute(id);
            _playerWrapper.ChangeView(id);
        }
        OpenNextPanel();
    }

    public void OpenNextPanel()
    {
        isPrizeHolded = false;
        SceneObject.SetActive(false);
        OpenedNextPanel?.Invoke();
    }
}
