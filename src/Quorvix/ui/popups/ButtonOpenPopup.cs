/*
 * Turns button clicks into calls on the popups manager. Each component looks the manager up in
 * OnStart and keeps it for OnButtonClick, so a click does nothing while that field is null.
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
        // Set before the base start runs, so a click handled from there on already finds the
        // manager.
        _popupManager = ServiceLocator.Get<IPopupsManager>();
        base.OnStart();
    }

    /// <summary>
    /// The click doesn't wait for the popup: its task is let go with Forget, which a null manager
    /// skips along with the call.
    /// </summary>
    public override void OnButtonClick() => _popupManager?.ShowPopupAsync(PopupUniqueID, PopupShowType, null).Forget();
}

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
    /// The lambda reads title and description when it is run, not at the click, so a change made in
    /// between reaches Init.
    /// </summary>
    public override void OnButtonClick() =>
        _popupManager?.ShowPopupAsync<MessagePopup>(POPUP.Message, PopupShowType, popup => popup.Init(title, description, null), null).Forget();
}

/// <summary>Closes the current popup when its button is clicked.</summary>
public class ButtonCloseCurrent : ButtonClickListener
{
    protected IPopupsManager? _popupManager;

    public ButtonCloseCurrent() => AutoButtonClick = true;

    protected override void OnStart()
    {
        _popupManager = ServiceLocator.Get<IPopupsManager>();
        base.OnStart();
    }

    /// <summary>
    /// Passes no popup id, leaving the manager to decide which one is current.
    /// </summary>
    public override void OnButtonClick() => _popupManager?.CloseCurrentPopup();
}
