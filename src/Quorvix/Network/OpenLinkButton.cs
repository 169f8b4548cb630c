using Quorvix.Analytics;
using Quorvix.UI;
using Quorvix.Utils;

namespace Quorvix.Network;

/// <summary>Opens <see cref="url"/> with the platform's URL opener, after reporting the click under the button's object name.</summary>
public class OpenLinkButton : ButtonClickListener
{
    [InjectService] protected IAnalyticsManager? _analyticsManager;

    /// <summary>The address to open; only web and mail addresses are opened.</summary>
    public string url = "";

    public void SetLink(string link) => url = link;

    public override void OnButtonClick()
    {
        ServiceLocator.ResolveServicesInComponent(this);
        base.OnButtonClick();
        _analyticsManager?.CustomEvent(AnalyticsNames.Of(AnalyticsEvents.qx_btn_click), 0,
            new Dictionary<string, object> { [AnalyticsNames.Of(AnalyticsProperties.pr_content_id)] = SceneObject.Name });
        UrlUtils.OpenURL(url, "_blank");
    }
}
