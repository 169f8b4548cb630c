using Platform.Share;
using Quorvix.Analytics;
using Quorvix.UI;

namespace Quorvix.Social;

/// <summary>Hands <see cref="ShareLink"/> to the device's share sheet and reports the share ("qx_share_checkout"), whatever the player then does.</summary>
public class ShareButton : ButtonClickListener
{
    /// <summary>The text to share, as a rule a message with a link to the game.</summary>
    public string ShareLink = "";

    public override void OnButtonClick()
    {
        ShareSheet.Current.ShareText(ShareLink);
        ServiceLocator.Get<IAnalyticsManager>()?.CustomEvent(AnalyticsNames.Of(AnalyticsEvents.qx_share_checkout), 0);
    }
}
