namespace Platform.Ads;

/// <summary>How a scripted show of the ad-mediation stand-in ends, once its advertisement has run its time.</summary>
public enum AdShowOutcome
{
    /// <summary>The reward is granted, then the advertisement is closed (an interstitial only closes).</summary>
    RewardThenHidden = 0,

    /// <summary>Closed before the reward was earned.</summary>
    HiddenWithoutReward = 1,

    /// <summary>Closed, and the reward reported after the closing (some networks do so).</summary>
    HiddenThenReward = 2,

    /// <summary>The advertisement cannot be displayed: a display failure, no advertisement on screen.</summary>
    DisplayFailed = 3,

    /// <summary>Closed, and the reward reported 30 frames (half a second at 60 frames a second) after the closing.</summary>
    HiddenThenLateReward = 4,
}
