namespace Quorvix.Utils;

/// <summary>A per-frame listener of <see cref="MonoHelper"/> for code that is not a component.</summary>
public interface IUpdate
{
    void OnUpdate();
}

/// <summary>A listener of the per-frame driver for application pause and focus changes.</summary>
public interface IPauseFocusChanged
{
    void OnPaused(bool paused);

    void OnFocus(bool focused);
}
