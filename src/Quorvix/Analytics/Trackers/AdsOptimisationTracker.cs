using Engine;
using Quorvix.Ads;

namespace Quorvix.Analytics;

/// <summary>
/// Reports the install's <see cref="_adsBeforeTracked"/>-th completed rewarded advertisement as the achievement
/// "ads", once per install; the count survives restarts.
/// </summary>
public class AdsOptimisationTracker : Component
{
    public const string KEY = "AdsOptimisationTracker";

    /// <summary>Set once the achievement has reached the analytics service.</summary>
    public const string ReportedKey = "AdsOptimisationTracker.reported";

    /// <summary>Seconds of game time between look-ups of the advertising service while it is not registered.</summary>
    public const float LookupRetry = 3f;

    public int _adsBeforeTracked = 4;

    private int _adsBeforeTrackedCounter;
    private IAdsManager? _adsManager;

    protected override void OnStart()
    {
        if (Preferences.HasKey(KEY)) _adsBeforeTrackedCounter = Preferences.GetInt(KEY);
        Subscribe();
    }

    private void Subscribe()
    {
        if (IsDestroyed) return;
        _adsManager = ServiceLocator.Get<IAdsManager>(withoutWarnings: true);
        if (_adsManager is null)
        {
            Invoke(Subscribe, LookupRetry);
            return;
        }
        _adsManager.RewardCompleted += OnRewardCompleted;
    }

    protected override void OnDestroy()
    {
        if (_adsManager is not null) _adsManager.RewardCompleted -= OnRewardCompleted;
        _adsManager = null;
    }

    private void OnRewardCompleted(PLACE place, string customReward)
    {
        _adsBeforeTrackedCounter++;
        Preferences.SetInt(KEY, _adsBeforeTrackedCounter);
        // Kept until delivered: a threshold passed while no analytics service was registered is reported at the next completion.
        if (_adsBeforeTrackedCounter >= _adsBeforeTracked && Preferences.GetInt(ReportedKey) == 0
            && ServiceLocator.Get<IAnalyticsManager>() is { } analytics)
        {
            analytics.AchievementUnlocked("ads");
            Preferences.SetInt(ReportedKey, 1);
        }
        Preferences.Save();
    }
}
