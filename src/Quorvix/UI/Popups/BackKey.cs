using Engine;

namespace Quorvix.UI;

/// <summary>
/// One press of the back key closes one thing: the topmost popup, or else the topmost screen. Popups take
/// the press with <see cref="TryUse"/>; screens take it with <see cref="TryUseBelowPopups"/>, which leaves it
/// alone while a popup is showing. Whoever takes a press first in a frame has it; nobody else sees it. The engine's
/// <see cref="BackKeyRouter"/> shares the press: a sheet or a game panel registered there that takes it before the
/// frame's updates leaves nothing for the popups and screens.
/// </summary>
public static class BackKey
{
    /// <summary>True once per frame in which the back key went down, for the first caller.</summary>
    public static bool TryUse() => Input.BackPressed && BackKeyRouter.Current.TryUse();

    /// <summary>As <see cref="TryUse"/>, but never while a popup is showing: the popup owns the back key then.</summary>
    public static bool TryUseBelowPopups()
    {
        if (!Input.BackPressed) return false;
        if (IsPopupShowing) return false;
        return TryUse();
    }

    /// <summary>Whether the press of this frame has already been taken.</summary>
    public static bool IsUsedThisFrame => World.TryCurrent?.TryGetService<BackKeyRouter>() is { IsUsedThisFrame: true };

    /// <summary>Whether a popup is showing, so a screen or a game panel below it leaves the key to it.</summary>
    public static bool IsPopupShowing => ServiceLocator.Get<IPopupsManager>(withoutWarnings: true) is { } popups && popups.IsPopupShowing();
}
