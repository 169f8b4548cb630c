using System.Numerics;
using Engine;
using Engine.Injection;
using Engine.Tweens;
using Engine.UI;
using Quorvix;
using Tolvane;

namespace Core;

/// <summary>
/// The skin offer when the bar is full: claim the skin for a rewarded advertisement (it is worn at once and shown
/// on the won-skin display), or pass it over after an interstitial (it comes back at the end of the order).
/// </summary>
public sealed class UICongratsPanel : Component, IPopupPanel
{
    public const float PassButtonDelay = 3f;
    public const float PassButtonSlideDuration = 2f;
    public const float PrizeShowTime = 4f;
    public const float PrizeHideDelay = 1f;

    [Inject] private SkinManager _skinManager = null!;
    [Inject] private LevelManager _levelManager = null!;
    [Inject] private AdsHelper _adsAnalyticHelper = null!;

    internal UISkinPanel? _skinPanel;
    internal Button? _nextLevelButtonSkin;
    internal Button? _rewardedSkinButton;
    internal SceneObject? _showPrizePanel;
    internal Image? _skinCompleteImage;
    internal Button? _continueBtn;

    private Vector3 _startPositionNextLevelButton;
    private bool _positionKept;
    private Sequence? _prizeSequence;

    protected override void OnCreate()
    {
        _nextLevelButtonSkin?.OnClick.AddListener(() => _adsAnalyticHelper.ShowIntestitial(PLACE.ProgressPromoSkip, NextLevelSkin));
        _rewardedSkinButton?.OnClick.AddListener(() => _adsAnalyticHelper.ShowRewardedVideoByPlacement(PLACE.ProgressPromoComplete, LevelCompleteRewardedSkin));
        _continueBtn?.OnClick.AddListener(() =>
        {
            _prizeSequence?.Kill();
            LevelComplete();
            Tweening.DelayedCall(PrizeHideDelay, () => _showPrizePanel?.SetActive(false)).SetLink(_levelManager.SceneObject);
        });
    }

    /// <summary>The bar and the half-revealed skin of the step being charged; the won-skin picture is ready for a claim.</summary>
    public void UpdateView()
    {
        if (_skinManager.CurrentAttributeProgressionStep is not { } step) return;
        _skinPanel?.Initialize(step, _skinManager.CurrentProgression01);
        if (_skinCompleteImage is not null) _skinCompleteImage.Sprite = step.Sprite;
        if (_continueBtn is not null) _continueBtn.Interactable = true;
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        _skinPanel?.Activate();
        if (_nextLevelButtonSkin is null) return;
        if (!_positionKept)
        {
            _positionKept = true;
            _startPositionNextLevelButton = _nextLevelButtonSkin.Transform.LocalPosition;
        }
        PanelMotion.SlideInFromBelow(_nextLevelButtonSkin, _startPositionNextLevelButton, PassButtonDelay, PassButtonSlideDuration);
    }

    public void NextLevelSkin()
    {
        ChangeSkin(false);
        LevelComplete();
    }

    public void LevelCompleteRewardedSkin()
    {
        ChangeSkin(true);
        ShowSuccesfullSkin();
    }

    public void ShowSuccesfullSkin()
    {
        _showPrizePanel?.SetActive(true);
        _prizeSequence?.Kill();
        _prizeSequence = Tweening.Sequence()
            .AppendInterval(PrizeShowTime)
            .AppendCallback(() =>
            {
                if (_continueBtn is not null) _continueBtn.Interactable = false;
                LevelComplete();
            })
            .AppendInterval(PrizeHideDelay)
            .AppendCallback(() => _showPrizePanel?.SetActive(false))
            .SetLink(_levelManager.SceneObject);
    }

    /// <summary>Hides the offer and reloads the gameplay scene at the level the result panel has already advanced to.</summary>
    public void LevelComplete()
    {
        SceneObject.SetActive(false);
        _levelManager.ForceLoadLevel();
    }

    private void ChangeSkin(bool succesfull)
    {
        try
        {
            _skinManager.ChangeSkin(succesfull);
        }
#pragma warning disable CA1031 // a failed claim or pass-over must not stop the way to the next level
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error("Skin Manager Dropped");
            Log.Exception(e);
        }
    }
}
