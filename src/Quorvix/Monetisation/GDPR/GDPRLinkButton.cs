using Engine;
using Quorvix.UI;

namespace Quorvix.GDPR;

/// <summary>Opens the terms or the privacy policy named in the consent service's configuration.</summary>
public class GDPRLinkButton : ButtonClickListener
{
    public GDPRLink _link;

    public override void OnButtonClick()
    {
        var config = ServiceLocator.Get<GDPRService>(withoutWarnings: true)?.Config;
        var url = _link == GDPRLink.Terms ? config?.termsUrl : config?.privacyUrl;
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning("GDPRLinkButton: no address for the " + _link + " link");
            return;
        }
        Application.OpenUrl(url);
    }
}

/// <summary>Which document a <see cref="GDPRLinkButton"/> opens.</summary>
public enum GDPRLink
{
    Terms,
    Privacy,
}
