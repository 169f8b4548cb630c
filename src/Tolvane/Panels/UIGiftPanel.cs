using Core;
using Engine;
using Engine.Injection;
using Engine.Tweens;
using Engine.UI;
using Quorvix;

namespace Tolvane;

/// <summary>The bonus-level offer: play the bonus level for a rewarded advertisement, or skip it after an interstitial.</summary>
public sealed class UIGiftPanel : Component, IPopupPanel
{
    public const float HideDelay = 1f;

    [Inject] private AdsHelper _adsAnalyticHelper = null!;
    [Inject] private LevelManager _levelManager = null!;

    internal Button? _continueButton;
    internal Button? _skipButton;

    protected override void OnCreate()
    {
        _skipButton?.OnClick.AddListener(() => _adsAnalyticHelper.ShowIntestitial(PLACE.SkipBonusLevel, () => LevelComplete(1)));
        _continueButton?.OnClick.AddListener(() => _adsAnalyticHelper.ShowRewardedVideoByPlacement(PLACE.BonusLevel, () => LevelComplete(0)));
    }

    public void Show() => SceneObject.SetActive(true);

    /// <summary>Moves the level by <paramref name="delta"/> (0 plays the bonus level, 1 passes it over), loads it, and hides the panel 1 s later.</summary>
    public void LevelComplete(int delta)
    {
        _levelManager.ChangeAndLoadLevel(delta);
        // The panel's own object is hidden, so the delay is linked to the level manager that outlives it.
        Tweening.DelayedCall(HideDelay, () => SceneObject.SetActive(false)).SetLink(_levelManager.SceneObject);
    }
}
