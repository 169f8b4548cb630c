using Engine;

namespace Quorvix.UI;

/// <summary>
/// One press of the back key closes one thing: the topmost popup, or else the topmost screen. Popups take
/// the press with <see cref="TryUse"/>; screens take it with <see cref="TryUseBelowPopups"/>, which leaves it
/// alone while a popup is showing. Whoever takes a press first in a frame has it; nobody else sees it.
/// </summary>
public static class BackKey
{
    /// <summary>True once per frame in which the back key went down, for the first caller.</summary>
    public static bool TryUse()
    {
        if (!Input.BackPressed) return false;
        var state = World.Current.GetService<BackKeyState>();
        var frame = Time.FrameCount;
        if (state.UsedFrame == frame) return false;
        state.UsedFrame = frame;
        return true;
    }

    /// <summary>As <see cref="TryUse"/>, but never while a popup is showing: the popup owns the back key then.</summary>
    public static bool TryUseBelowPopups()
    {
        if (!Input.BackPressed) return false;
        if (ServiceLocator.Get<IPopupsManager>(withoutWarnings: true) is { } popups && popups.IsPopupShowing()) return false;
        return TryUse();
    }

    /// <summary>Whether the press of this frame has already been taken.</summary>
    public static bool IsUsedThisFrame => World.TryCurrent?.TryGetService<BackKeyState>() is { } s && s.UsedFrame == Time.FrameCount;

    private sealed class BackKeyState
    {
        public long UsedFrame = -1;
    }
}
