namespace Quorvix.UI;

/// <summary>Full-screen views with a history, addressed by <see cref="SCREEN"/> and loaded from "Screens/" + the id's name.</summary>
public interface IScreenService
{
    /// <summary>Raised when a screen has been told to show.</summary>
    event Action<SCREEN?>? ScreenShowEvent;

    /// <summary>Raised when a screen has finished opening (after its show animation).</summary>
    event Action<SCREEN?>? ScreenShowedEvent;

    /// <summary>Starts loading and showing the screen and returns at once.</summary>
    void ShowScreenAsync(SCREEN? type, object? data, bool returnedShow);

    /// <summary>Closes the current screen and shows the one below it again.</summary>
    Task CloseCurrentScreen();

    Screen? GetCurrentScreen();
}
