namespace Quorvix.UI;

/// <summary>What happens to the current popup when a new one is shown.</summary>
public enum PopupShow
{
    /// <summary>While a popup is current the new one is destroyed at once; otherwise as <see cref="STACK"/>.</summary>
    DONT_SHOW_IF_OTHERS_SHOWING = 0,
    /// <summary>The current popup is closed without its animation and leaves the stack.</summary>
    REPLACE_CURRENT = 1,
    /// <summary>The current popup is hidden and shown again when the new one closes.</summary>
    STACK = 2,
    /// <summary>The service's own rule for showing again a popup that is already in the stack.</summary>
    SHOW_PREVIOUS = 3,
}

/// <summary>
/// The one service through which popups are shown: a stack of open popups ruled by <see cref="PopupShow"/>.
/// Templates are found by the popup's id under "Popups/" + its name, in the resources (<see cref="ShowPopup(POPUP, PopupShow, object?)"/>)
/// or by asset address (<see cref="ShowPopupAsync(POPUP, PopupShow, object?)"/>).
/// </summary>
public interface IPopupsManager
{
    /// <summary>Raised after every successful show, also when a popup is shown again.</summary>
    event Action? PopupOpenedEvent;

    /// <summary>Raised when a close leaves the stack empty, and by <see cref="CloseAllPopups"/>.</summary>
    event Action? PopupsAllClosedEvent;

    void CloseAllPopups();

    void CloseCurrentPopup();

    void ClosePopup(POPUP type);

    int GetOpenPopupsCount();

    bool IsPopupShowing();

    bool IsPopupShowing(POPUP type);

    bool IsPopupWasShowed(POPUP type);

    T? GetCurrentPopup<T>() where T : Popup;

    Popup? GetCurrentPopup();

    Task ShowPopupAsync(POPUP type, PopupShow option, object? optionalParams);

    Task ShowPopupAsync(POPUP type, PopupShow option, object?[]? optionalParams);

    Task ShowPopupAsync<T>(POPUP type, PopupShow option, Action<T>? initCallback, object? optionalParams) where T : Popup;

    Task ShowPopupAsync<T>(POPUP type, PopupShow option, Action<T>? initCallback, object?[]? optionalParams) where T : Popup;

    [Obsolete("Use ShowPopupAsync instead")]
    Popup? ShowPopup(POPUP type, PopupShow option, object? data);

    [Obsolete("Use ShowPopupAsync instead")]
    Popup? ShowPopup(POPUP type, PopupShow option, object?[]? data);

    [Obsolete("Use ShowPopupAsync instead")]
    T? ShowPopup<T>(POPUP type, PopupShow option, object? data) where T : Popup;

    [Obsolete("Use ShowPopupAsync instead")]
    T? ShowPopup<T>(POPUP type, PopupShow option, object?[]? data) where T : Popup;
}
