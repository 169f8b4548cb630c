/*
 * Switches one overlay on at RewardStarted and off at completion, cancellation or a show error,
 * whatever place the event carries.
 */
using Engine;

namespace Quorvix.Ads;

/// <summary>An overlay shown while a rewarded advertisement, at any place, is on screen.</summary>
public class AdsSpinner : Component
{
    /// <summary>The overlay; the spinner's own object when unset.</summary>
    public SceneObject? SpinnerHideObject;

    protected override void OnStart()
    {
        SpinnerHideObject ??= SceneObject;
        // Hidden before the lookup, so the overlay is also off when no ads service is found.
        SpinnerHideObject.SetActive(false);
        if (ServiceLocator.Get<IAdsManager>() is not { } ads) return;
        // Held until destroy, not disable: hiding the spinner's own object disables this
        // component, which must still hear the next RewardStarted.
        Subscribe(UnsubscribeOn.Destroy, () => ads.RewardStarted += Show, () => ads.RewardStarted -= Show);
        Subscribe(UnsubscribeOn.Destroy, () => ads.RewardCompleted += Hide, () => ads.RewardCompleted -= Hide);
        Subscribe(UnsubscribeOn.Destroy, () => ads.RewardCanceled += Hide, () => ads.RewardCanceled -= Hide);
        Subscribe(UnsubscribeOn.Destroy, () => ads.RewardErrorShowed += Hide, () => ads.RewardErrorShowed -= Hide);
    }

    private void Show(PLACE place) => SpinnerHideObject?.SetActive(true);

    private void Hide(PLACE place) => SpinnerHideObject?.SetActive(false);

    /// <summary>
    /// Fits RewardCompleted, which also carries a reward string.
    /// </summary>
    private void Hide(PLACE place, string customReward) => Hide(place);
}
