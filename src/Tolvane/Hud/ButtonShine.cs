using System.Numerics;
using Engine;
using Engine.UI;

namespace Tolvane;

/// <summary>
/// The shine of the rewarded button: a soft light stripe that crosses the button as its material's "_Animated"
/// value runs from 0 to 1, so the button's looping shine tween is seen.
/// </summary>
public sealed class ButtonShine : Component
{
    internal Button? _button;

    private RectTransform? _stripe;

    protected override void OnCreate()
    {
        var mask = UIObject.Create("Mask", Transform);
        mask.Rect().Stretch();
        mask.AddComponent<RectMask>();
        var stripe = UIFactory.Panel(mask.Transform, "Stripe", new Color(1f, 1f, 1f, 0.28f), 0f);
        stripe.RaycastTarget = false;
        _stripe = stripe.RectTransform;
        _stripe.SetPlacement(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 40f));
        _stripe.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        ((RectTransform)Transform).Stretch();
    }

    protected override void OnLateUpdate()
    {
        if (_stripe is null || _button?.SceneObject.GetComponent<Image>()?.Material is not { } material) return;
        var t = material.GetFloat(Core.UIResultPanel.AnimatedProperty);
        var width = ((RectTransform)Transform).Rect.Width;
        _stripe.AnchoredPosition = new Vector2(-80f + t * (width + 160f), 0f);
    }
}
