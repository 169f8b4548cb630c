/*
 * Passes a click to the popup service looked up in OnStart; without that service the click does
 * nothing.
 */
using Engine;

namespace Quorvix.UI;

/// <summary>Opens the popup <see cref="PopupUniqueID"/> when its button is clicked.</summary>
public class ButtonOpenPopup : ButtonClickListener
{
    protected IPopupsManager? _popupManager;
    public POPUP PopupUniqueID;
    public PopupShow PopupShowType = PopupShow.DONT_SHOW_IF_OTHERS_SHOWING;

    public ButtonOpenPopup() => AutoButtonClick = true;

    protected override void OnStart()
    {
        _popupManager = ServiceLocator.Get<IPopupsManager>();
        base.OnStart();
    }

    /// <summary>
    /// The null binds to the object?[] overload, the more specific of the two.
    /// </summary>
    public override void OnButtonClick() => _popupManager?.ShowPopupAsync(PopupUniqueID, PopupShowType, null).Forget();
}
