/*
 * On a click, asks the popup service looked up in OnStart for the message popup and fills in its
 * texts through an init callback.
 */
using Engine;

namespace Quorvix.UI;

/// <summary>Opens a <see cref="MessagePopup"/> with the localisation keys <see cref="title"/> and <see cref="description"/>.</summary>
public class ButtonOpenPopupMessage : ButtonClickListener
{
    protected IPopupsManager? _popupManager;
    public string title = "";
    public string description = "";
    public PopupShow PopupShowType = PopupShow.DONT_SHOW_IF_OTHERS_SHOWING;

    public ButtonOpenPopupMessage() => AutoButtonClick = true;

    protected override void OnStart()
    {
        _popupManager = ServiceLocator.Get<IPopupsManager>();
        base.OnStart();
    }

    /// <summary>
    /// Init gets a null accept callback, so accepting only closes the popup.
    /// </summary>
    public override void OnButtonClick() =>
        _popupManager?.ShowPopupAsync<MessagePopup>(POPUP.Message, PopupShowType, popup => popup.Init(title, description, null), null).Forget();
}
