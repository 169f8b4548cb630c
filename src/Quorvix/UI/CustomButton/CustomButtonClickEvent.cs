/*
 * Hands registration, removal and invocation to one wrapped callback list, and clones by putting
 * that list's own copy into a new event.
 */
using Engine;

namespace Quorvix.UI.CustomButton;

/// <summary>A bindable event whose argument is the clicked button.</summary>
public sealed class CustomButtonClickEvent : ICopyableField
{
    /// <summary>
    /// Cannot be readonly, because CopyForClone replaces it through an object initializer.
    /// </summary>
    private CallbackList<CustomButton> _list = new();

    public int Count => _list.Count;

    public void AddListener(Action<CustomButton> listener) => _list.AddListener(listener);

    public void RemoveListener(Action<CustomButton> listener) => _list.RemoveListener(listener);

    public void RemoveAllListeners() => _list.RemoveAllListeners();

    public void Invoke(CustomButton button) => _list.Invoke(button);

    object ICopyableField.CopyForClone(Func<object?, object?> remap) =>
        new CustomButtonClickEvent { _list = (CallbackList<CustomButton>)((ICopyableField)_list).CopyForClone(remap) };
}
