/*
 * Delegates everything to one wrapped list of bool callbacks, so order and error handling during
 * Invoke are the list's own.
 */
using Engine;

namespace Quorvix.UI.CustomButton;

/// <summary>A bindable event with one on/off value.</summary>
public sealed class CustomButtonToggleEvent : ICopyableField
{
    private CallbackList<bool> _list = new();

    public int Count => _list.Count;

    public void AddListener(Action<bool> listener) => _list.AddListener(listener);

    public void RemoveListener(Action<bool> listener) => _list.RemoveListener(listener);

    public void RemoveAllListeners() => _list.RemoveAllListeners();

    public void Invoke(bool value) => _list.Invoke(value);

    /// <summary>
    /// The list gets remap unchanged and makes the copy; the new event's initial empty list is
    /// replaced by it.
    /// </summary>
    object ICopyableField.CopyForClone(Func<object?, object?> remap) =>
        new CustomButtonToggleEvent { _list = (CallbackList<bool>)((ICopyableField)_list).CopyForClone(remap) };
}
