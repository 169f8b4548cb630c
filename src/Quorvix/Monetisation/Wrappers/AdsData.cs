namespace Quorvix.Wrappers;

/// <summary>One advertisement an <see cref="AdsWrapper"/> can show, with its delays in game seconds.</summary>
[Serializable]
public class AdsData
{
    public PLACE place;
    public AdsType adsType;

    /// <summary>Passed to the interstitial readiness query.</summary>
    public bool increaseCounter;

    public float CallbackDelay;
    public float StartAdsDelay;
}
