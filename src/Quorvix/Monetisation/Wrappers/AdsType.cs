namespace Quorvix.Wrappers;

/// <summary>The kind of advertisement an <see cref="AdsData"/> entry asks for.</summary>
public enum AdsType
{
    Reward = 0,
    Interstitial = 1,
}
