/*
 * Wraps one callback list: adding, removing and raising all go straight to it, and Count shows how
 * many listeners are attached.
 */
using Engine;

namespace Quorvix.Tutorial.Components;

/// <summary>The binder's trigger event: its listeners receive the matched snap entry.</summary>
public sealed class TutoriaTriggerEvent : ICopyableField
{
    private CallbackList<TutorialSnapDataVO> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<TutorialSnapDataVO> listener) => _listeners.AddListener(listener);

    public void RemoveListener(Action<TutorialSnapDataVO> listener) => _listeners.RemoveListener(listener);

    public void Invoke(TutorialSnapDataVO data) => _listeners.Invoke(data);

    /// <summary>
    /// Passes remap on to the list's own copy and wraps that in a new event, so both get separate
    /// wrappers.
    /// </summary>
    object ICopyableField.CopyForClone(Func<object?, object?> remap) =>
        new TutoriaTriggerEvent { _listeners = (CallbackList<TutorialSnapDataVO>)((ICopyableField)_listeners).CopyForClone(remap) };
}
