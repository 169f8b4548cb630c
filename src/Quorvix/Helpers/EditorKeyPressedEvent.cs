/*
 * Passes subscribing, unsubscribing and raising straight to one private callback list, so users of
 * the event reach the list only through these methods.
 */
using Engine;

namespace Quorvix.Helpers;

/// <summary>A scene-wired callback list with one bool argument.</summary>
public sealed class EditorKeyPressedEvent
{
    private readonly CallbackList<bool> _listeners = new();

    public void AddListener(Action<bool> listener) => _listeners.AddListener(listener);

    public void RemoveListener(Action<bool> listener) => _listeners.RemoveListener(listener);

    public void Invoke(bool pressed) => _listeners.Invoke(pressed);
}
