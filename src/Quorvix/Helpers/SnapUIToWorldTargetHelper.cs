/*
 * Projects a world position to the screen, converts that point into the canvas's local space and
 * writes it as the rectangle's anchored position. Nothing follows the target afterwards, so
 * SetUIToTarget has to be called again when the target or the camera moves.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorvix.Helpers;

/// <summary>Pins its UI rectangle (the object must be a UI object) over a world object, once, when it starts.</summary>
public class SnapUIToWorldTargetHelper : Component
{
    public Transform? _target;
    public Canvas? _uiCanvas;
    public Camera? _worldCamera;
    public RectTransform? _rectTransform;

    protected override void OnStart() => SetUIToTarget();

    public void SetUIToTarget()
    {
        _rectTransform ??= Transform as RectTransform;
        _worldCamera ??= Camera.Main;
        if (_target is null || _uiCanvas is null || _rectTransform is null || _worldCamera is null) return;
        var screen = _worldCamera.WorldToScreenPoint(_target.Position);
        var root = _uiCanvas.RootCanvas;
        // An overlay canvas works directly in screen pixels, so the conversion takes a null
        // camera; other modes need the root canvas's event camera.
        var canvasCamera = root.RenderMode == RenderMode.ScreenSpaceOverlay ? null : root.EventCamera;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)_uiCanvas.Transform, new Vector2(screen.X, screen.Y), canvasCamera, out var local))
            _rectTransform.AnchoredPosition = local;
    }
}
