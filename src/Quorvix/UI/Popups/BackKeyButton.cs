using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// The back key presses this button: the way out of the panel it sits on (close, cancel, skip, no thanks, next).
/// Only while the button shows, can be pressed and has its centre on screen (a button still sliding in is not yet
/// reachable, by tap or by key); a panel drawn below the popups leaves the key to a popup that is showing. Of
/// several such buttons the one on the canvas nearest the player has the press (through <see cref="BackKeyRouter"/>).
/// </summary>
[RequireComponent(typeof(Button))]
public sealed class BackKeyButton : Component, IBackKeyTaker
{
    private Button? _button;
    private BackKeyRouter? _router;

    public int BackKeyOrder => GetComponentInParent<Canvas>() is { } canvas ? canvas.RootCanvas.EffectiveSortingOrder : 0;

    public bool CanTakeBack =>
        _button is { IsActiveAndEnabled: true } button && button.IsInteractable() && IsOnScreen(button.Transform) &&
        (BackKeyOrder > PopupTemplates.PopupSortingOrder || !BackKey.IsPopupShowing);

    public void TakeBack() => _button?.Press();

    protected override void OnCreate() => _button = GetComponent<Button>();

    protected override void OnEnable()
    {
        _router = BackKeyRouter.Current;
        _router.Add(this);
    }

    protected override void OnDisable() => _router?.Remove(this);

    private static bool IsOnScreen(Transform transform)
    {
        if (transform is not RectTransform rect) return true;
        var r = rect.WorldRect;
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        return centre.X >= 0f && centre.Y >= 0f && centre.X <= Engine.UI.Screen.Width && centre.Y <= Engine.UI.Screen.Height;
    }
}
