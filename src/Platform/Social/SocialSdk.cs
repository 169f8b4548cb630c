using Engine;

namespace Platform.Social;

/// <summary>
/// Stand-in for the social-network SDK's switch for collecting the advertiser id (on, as the SDK starts). The
/// desktop collects nothing; the switch is only kept for reading. One instance per world.
/// </summary>
public sealed class SocialSdk
{
    public static SocialSdk Current => World.Current.GetService<SocialSdk>();

    public bool IsAdvertiserIdCollectionEnabled { get; private set; } = true;

    public void SetAdvertiserIdCollectionEnabled(bool enabled)
    {
        IsAdvertiserIdCollectionEnabled = enabled;
        Log.Info("Social: advertiser id collection " + (enabled ? "on" : "off"));
    }
}
