using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Injection;
using Engine.Tweens;
using Engine.UI;
using Quorvix;
using Quorvix.Analytics;
using Quorvix.UI;
using Tolvane;

namespace Core;

/// <summary>
/// The end-of-level panel: the win panel with the Bone collected, its ×3 offer and the next button that slides in
/// late, or the lose panel with its restart; then the hand-over to the bonus-level offer, the skin offer or the
/// next level. Every delay is on game time.
/// </summary>
public sealed class UIResultPanel : Component
{
    public const float _durationFromShowPanel = 0.8f;
    public const float _durationFromShowNextButton = 7.0f;
    public const float NextButtonSlideDuration = 3f;
    public const string AnimatedProperty = "_Animated";

    /// <summary>The won level of a session whose win panel checks the rating prompt's placement.</summary>
    public const int RatePromptWin = 3;

    /// <summary>The placement of the rating prompt: only the third won level of a session checks it.</summary>
    public const PLACE RatePromptPlacement = PLACE.Progress;

    [Inject] private LevelManager _levelManager = null!;
    [Inject] private PlayerWrapper _playerWrapper = null!;
    [Inject] private SkinManager _skinManager = null!;
    [Inject] private AdsHelper _adsAnalyticHelper = null!;

    internal SceneObject? _winPanel;
    internal SceneObject? _losePanel;
    internal Button? _nextLevelButton;
    internal Button? _rewardedButton;
    internal UniversalText? _coinCount;
    internal UniversalText? _textMultiplyCurrency;
    internal Button? _restartLevelButton;
    internal UniversalText? _verdictText;
    internal UICongratsPanel? _UICongratsPanel;
    internal UIGiftPanel? _UIGiftPanel;
    internal UIGiftPrizePanel? _UIGiftPrizePanel;

    private Tween? _buttonAnimated;
    private Vector3 _startPositionNextLevelButton;
    private Tween? _pending;
    public int cointPickUpCount;
    private LevelState _levelResult;
    private int _winsThisSession;

    /// <summary>The follow-up chosen at the last <see cref="ShowResult(LevelState, bool)"/>, or null for the next level.</summary>
    public IPopupPanel? FollowUp { get; private set; }

    public LevelState LevelResult => _levelResult;

    /// <summary>Whether the last result was the best finish (the last trigger), not a judge's early stop.</summary>
    public bool BestFinish { get; private set; } = true;

    protected override void OnCreate()
    {
        // The level flow never raises it; kept so a flow that does hides the panels on its own.
        if (_levelManager is not null) _levelManager.LevelLoaded += HideResultPanels;
        _restartLevelButton?.OnClick.AddListener(() => _adsAnalyticHelper.ShowPromotionsOrInterstitial(PLACE.LevelFailed, LevelComplete));
    }

    protected override void OnDestroy()
    {
        if (_levelManager is not null) _levelManager.LevelLoaded -= HideResultPanels;
    }

    /// <summary>n Bone collected in the level; the ×3 label shows the total after the multiplier. Shown never below 0.</summary>
    public void SetCollectedMoney(int n)
    {
        cointPickUpCount = Math.Max(0, n);
        if (_coinCount is not null) _coinCount.text = cointPickUpCount.ToString(CultureInfo.InvariantCulture);
        if (_textMultiplyCurrency is not null) _textMultiplyCurrency.text = (3 * cointPickUpCount).ToString(CultureInfo.InvariantCulture);
    }

    public void ShowResult(LevelState result) => ShowResult(result, true);

    /// <summary>
    /// As <see cref="ShowResult(LevelState)"/>; a completed run that a judge stopped before the last trigger
    /// (<paramref name="bestFinish"/> false) says so under the title, so the player knows a cleaner run goes further.
    /// </summary>
    public void ShowResult(LevelState result, bool bestFinish)
    {
        BestFinish = bestFinish;
        if (_verdictText is not null)
        {
            _verdictText.text = bestFinish
                ? GameTexts.Get(GameTexts.BestFinish, GameTexts.BestFinishText)
                : GameTexts.Get(GameTexts.StoppedEarly, GameTexts.StoppedEarlyText);
        }
        _levelResult = result;
        _winPanel?.SetActive(false);
        _losePanel?.SetActive(false);
        if (_nextLevelButton is not null) _startPositionNextLevelButton = _nextLevelButton.Transform.LocalPosition;

        var place = result == LevelState.Completed ? PLACE.LevelComplete : PLACE.LevelFailed;
        _adsAnalyticHelper.SendAnalyticPlacementEvent(AnalyticsEvents.qx_ads_rewarded_button_showed, place);

        FollowUp = ChooseFollowUp();
        var next = FollowUp;
        Action proceed = next is null ? LevelComplete : () => CloseAndOpenNextPanel(next);
        _nextLevelButton?.OnClick.AddListener(() => _adsAnalyticHelper.ShowPromotionsOrInterstitial(place, proceed));
        _rewardedButton?.OnClick.AddListener(() => _adsAnalyticHelper.ShowRewardedVideoByPlacement(PLACE.Multiplay, () => LevelCompleteRewardedCoinCallback(proceed)));

        _pending?.Kill();
        _pending = Tweening.DelayedCall(_durationFromShowPanel, () =>
        {
            if (_UIGiftPrizePanel is { isPrizeHolded: true }) ShowGiftPrizePanel();
            else OpenMainPanel();
        }).SetLink(SceneObject);
    }

    /// <summary>
    /// The panel after the level just played: the bonus-level offer when the next shown level is a bonus level,
    /// else the skin offer when the bar is full, else none.
    /// </summary>
    private IPopupPanel? ChooseFollowUp()
    {
        var counter = BonusLevels.Counter(_levelManager.LevelIndex);
        if (BonusLevels.IsBonus(counter + 2) && _UIGiftPanel is not null) return _UIGiftPanel;
        if (_skinManager.IsSkinCharged && _UICongratsPanel is not null)
        {
            _UICongratsPanel.UpdateView();
            return _UICongratsPanel;
        }
        return null;
    }

    /// <summary>The ×3 offer watched: twice the collected Bone more, saved at once, then the same way on as the next button.</summary>
    public void LevelCompleteRewardedCoinCallback(Action? continuation)
    {
        var extra = 2 * cointPickUpCount;
        _playerWrapper.ChangeCurrency(new Currency(CurrencyType.Bone, extra));
        _playerWrapper.SaveModel(true);
        cointPickUpCount = extra;
        _adsAnalyticHelper.SendCollectedData();
        continuation?.Invoke();
    }

    public void ShowGiftPrizePanel()
    {
        if (_UIGiftPrizePanel is null)
        {
            OpenMainPanel();
            return;
        }
        _UIGiftPrizePanel.SetNextPanel(OpenMainPanel);
        _UIGiftPrizePanel.Show();
    }

    public void OpenMainPanel()
    {
        _winPanel?.Transform.Parent?.SceneObject.SetActive(true);
        if (_levelResult != LevelState.Completed)
        {
            _levelManager.ChangeLevelIndex(0);
            _losePanel?.SetActive(true);
            return;
        }
        _levelManager.ChangeLevelIndex(1);
        _winPanel?.SetActive(true);
        if (++_winsThisSession == RatePromptWin) ServiceLocator.Get<Quorvix.Promo.IPromoManager>(withoutWarnings: true)?.CheckPromoPlacement(RatePromptPlacement);
        if (_rewardedButton?.SceneObject.GetComponent<Image>() is { Material: { } material } && material.HasProperty(AnimatedProperty) && _buttonAnimated is null)
        {
            material.SetFloat(AnimatedProperty, 0f);
            _buttonAnimated = Tweening.To(() => material.GetFloat(AnimatedProperty), v => material.SetFloat(AnimatedProperty, v), 1f, 2f)
                .SetLoops(-1).SetLink(SceneObject);
        }
        if (_nextLevelButton is not null)
            PanelMotion.SlideInFromBelow(_nextLevelButton, _startPositionNextLevelButton, _durationFromShowNextButton, NextButtonSlideDuration);
    }

    public void CloseAndOpenNextPanel(IPopupPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        HideResultPanels();
        panel.Show();
    }

    public void LevelComplete()
    {
        HideResultPanels();
        SaveProgress();
        LoadLevel();
    }

    public void SaveProgress() => _playerWrapper.SaveModel(false);

    public void LoadLevel() => _levelManager.ForceLoadLevel();

    public void HideResultPanels()
    {
        _pending?.Kill();
        _winPanel?.Transform.Parent?.SceneObject.SetActive(false);
        _winPanel?.SetActive(false);
        _losePanel?.SetActive(false);
        _nextLevelButton?.OnClick.RemoveAllListeners();
        _rewardedButton?.OnClick.RemoveAllListeners();
        if (_nextLevelButton is not null)
        {
            _nextLevelButton.Transform.KillTweens();
            _nextLevelButton.Transform.LocalPosition = _startPositionNextLevelButton;
        }
    }
}
