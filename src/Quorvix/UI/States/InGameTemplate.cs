using Engine;
using Quorvix.Services;
using Quorvix.Wrappers;

namespace Quorvix.UI.States;

/// <summary>
/// The in-level panel with a restart button (after an interstitial when one is ready) and a skip-level button
/// (after a watched rewarded advertisement). Both go through the advertising wrapper; the levels service is
/// taken from the registry when the panel initialises.
/// </summary>
public class InGameTemplate : UIViewState
{
    public UniversalText? _levelLabel;
    public Quorvix.UI.CustomButton.CustomButton? _restartButton;
    public Quorvix.UI.CustomButton.CustomButton? _skipLevelButton;

    [InjectService]
    protected ILevelsService? _levelsService;

    /// <summary>Where the restart's interstitial is asked for (authored).</summary>
    public PLACE _restartLevelInterstitial = PLACE.LevelFailed;

    /// <summary>Where the skip's rewarded advertisement is asked for (authored).</summary>
    public PLACE _skipLevelReward = PLACE.SkipBonusLevel;

    public override void OnInit()
    {
        // Placed anywhere, not only under the loader: the registry warns when the service is missing.
        _levelsService ??= ServiceLocator.Get<ILevelsService>();
        if (_restartButton is not null) _restartButton.SetCallback(OnRestartClickHandler);
        if (_skipLevelButton is not null) _skipLevelButton.SetCallback(OnSkipLevelClickHandler);
    }

    public virtual void OnSkipLevelClickHandler()
    {
        if (IsRewardReady(_skipLevelReward)) ShowReward(_skipLevelReward, OnAdsCallback);
    }

    public virtual void OnRestartClickHandler()
    {
        if (IsInterstitialReady(_restartLevelInterstitial)) ShowInterstitial(_restartLevelInterstitial, OnAdsCallback);
        else RestartLevel();
    }

    /// <summary>The restart place restarts whatever the outcome; otherwise a watched skip advertisement goes on to the next level.</summary>
    public virtual void OnAdsCallback(AdsCallbackResult result)
    {
        if (result.Place == _restartLevelInterstitial) RestartLevel();
        else if (result.Result && result.Place == _skipLevelReward) NextLevel();
    }

    /// <summary>Readiness without counting the request.</summary>
    protected virtual bool IsInterstitialReady(PLACE place) => AdsWrapperManager.Instance.IsInterstitialAdsReadyToShow(place, false);

    protected virtual void ShowInterstitial(PLACE place, Action<AdsCallbackResult> callback) => AdsWrapperManager.Instance.ShowInterstitialAds(place, callback);

    protected virtual bool IsRewardReady(PLACE place) => AdsWrapperManager.Instance.IsRewardAdsReadyToShow(place);

    protected virtual void ShowReward(PLACE place, Action<AdsCallbackResult> callback) => AdsWrapperManager.Instance.ShowRewardAds(place, callback);

    private void RestartLevel()
    {
        if (_levelsService is null) Log.Warning("InGameTemplate: no levels service, the level can't be restarted", this);
        else _levelsService.RestartLevel();
    }

    private void NextLevel()
    {
        if (_levelsService is null) Log.Warning("InGameTemplate: no levels service, the level can't be skipped", this);
        else _levelsService.NextLevel();
    }
}
