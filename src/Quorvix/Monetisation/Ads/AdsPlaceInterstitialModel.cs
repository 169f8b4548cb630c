using Engine;

namespace Quorvix.Ads;

/// <summary>
/// The rule of one interstitial place: click thresholds for the first session and later, and an interval of real
/// time after a close there. Inactive until <see cref="Enabled"/> is set.
/// </summary>
[Serializable]
public class AdsPlaceInterstitialModel
{
    public string Name = "";
    public string CustomData = "";
    public int ClicksNeedToShow;
    public int ClicksNeedToShowFirstSession;
    public bool Enabled;

    /// <summary>Seconds of real time this place rests after an interstitial closed there; 0 is none.</summary>
    public float IntervalSeconds;

    // Real time since start at which the interval ends; per run, never configured.
    [NonSerialized] private float _intervalEndTime;

    public void UpdateNextIntervalDelayTime() => _intervalEndTime = Time.RealTimeSinceStart + IntervalSeconds;

    public bool CheckIntervalDelay() => Time.RealTimeSinceStart >= _intervalEndTime;
}
