namespace Quorvix.Utils;

/// <summary>A listener of the per-frame driver for application pause and focus changes.</summary>
public interface IPauseFocusChanged
{
    void OnPaused(bool paused);

    void OnFocus(bool focused);
}
