using Engine;

namespace Quorvix.Ads;

/// <summary>An overlay shown while a rewarded advertisement, at any place, is on screen.</summary>
public class AdsSpinner : Component
{
    private IAdsManager? _adsManager;

    /// <summary>The overlay; the spinner's own object when unset.</summary>
    public SceneObject? SpinnerHideObject;

    protected override void OnStart()
    {
        SpinnerHideObject ??= SceneObject;
        SpinnerHideObject.SetActive(false);
        _adsManager = ServiceLocator.Get<IAdsManager>();
        if (_adsManager is null) return;
        _adsManager.RewardStarted += Show;
        _adsManager.RewardCompleted += Hide;
        _adsManager.RewardCanceled += Hide;
        _adsManager.RewardErrorShowed += Hide;
    }

    protected override void OnDestroy()
    {
        if (_adsManager is null) return;
        _adsManager.RewardStarted -= Show;
        _adsManager.RewardCompleted -= Hide;
        _adsManager.RewardCanceled -= Hide;
        _adsManager.RewardErrorShowed -= Hide;
    }

    private void Show(PLACE place) => SpinnerHideObject?.SetActive(true);

    private void Hide(PLACE place) => SpinnerHideObject?.SetActive(false);

    private void Hide(PLACE place, string customReward) => Hide(place);
}
