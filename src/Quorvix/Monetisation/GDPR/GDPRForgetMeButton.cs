using Engine;
using Quorvix.Analytics;
using Quorvix.UI;

namespace Quorvix.GDPR;

/// <summary>
/// The settings' "forget me" button: asks for confirmation in the message popup, then wipes the player's data
/// and quits (<see cref="GDPRService.ForgetMe"/>).
/// </summary>
public class GDPRForgetMeButton : ButtonClickListener
{
    public const string TitleKey = "GDPRForgetTitle";
    public const string DescriptionKey = "GDPRForgetText";

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        ServiceLocator.Get<IAnalyticsManager>(withoutWarnings: true)?.CustomEvent("qx_gdpr_forget_click", 0);
        ServiceLocator.Get<IPopupsManager>()?
            .ShowPopupAsync<MessagePopup>(POPUP.GDPRForget, PopupShow.STACK, p => p.Init(TitleKey, DescriptionKey, AcceptClicked), (object?)null)
            .Forget();
    }

    /// <summary>Run by the confirmation's accept button.</summary>
    public virtual void AcceptClicked() => GDPRService.ForgetMe();
}
