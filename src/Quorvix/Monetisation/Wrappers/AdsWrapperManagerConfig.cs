using Engine;

namespace Quorvix.Wrappers;

/// <summary>
/// Settings of <see cref="AdsWrapperManager"/>, the data asset "ServiceConfigs/AdsWrapperManagerConfig" (not a
/// service configuration: no remote override).
/// </summary>
[Serializable]
public class AdsWrapperManagerConfig : DataAsset
{
    public const string ResourcePath = "ServiceConfigs/AdsWrapperManagerConfig";

    /// <summary>False puts both show states to Disabled at initialisation.</summary>
    public bool enabled = true;

    /// <summary>Stop game time while an advertisement shows (not in a development run).</summary>
    public bool changeTimeScale = true;

    public PLACE bannerPlace;
    public ObjectTemplate? preloaderPrefab;

    /// <summary>In a development run, end the waits at once.</summary>
    public bool editorMode = true;

    public float adsPreloaderShowDurationSeconds = 2f;
    public float checkRewardAdsReadyDelay = 5f;
}
