using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Tolvane;

/// <summary>
/// The shop's one-line answer to a tap it cannot serve: why (a price the balance does not cover, a set only the
/// chest room gives) and, where there is one, a button to the way of getting what is missing.
/// </summary>
public sealed class ShopNotice : Component
{
    internal UniversalText? _text;
    internal Button? _actionButton;

    private Action? _action;

    public bool IsShown => SceneObject.ActiveSelf;

    public string Text => _text?.text ?? "";

    /// <summary>True while the way-out button shows.</summary>
    public bool HasAction => _actionButton?.SceneObject.ActiveSelf ?? false;

    public void Show(string message, Action? action)
    {
        _action = action;
        if (_text is not null) _text.text = message;
        _actionButton?.SceneObject.SetActive(action is not null);
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>The way-out button's click: closes the card, then goes.</summary>
    public void RunAction()
    {
        var action = _action;
        Hide();
        action?.Invoke();
    }
}
