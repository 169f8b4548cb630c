using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorvix.Tutorial.Components;

/// <summary>
/// The root of a mask template, on its canvas: a background that dims the screen, cut-outs that follow the markers
/// the step's binders hand over, and an optional arrow beside the first of them. World markers are projected
/// through the mediator's <see cref="TutorialCamera"/> (else the main camera), markers on a screen canvas by their
/// place on the screen. A mask with cut-outs lets taps through its background; the blockers guard what is under it.
/// </summary>
public sealed class TutorialMask : Component
{
    public SceneObject? _arrow;
    public Image? _background;
    public RectTransform[] _customTargets = [];
    public TutorialMaskData maskData = new();

    private readonly List<Transform> _triggersToSnap = new(5);
    private ITutorialMediator? _tutorialMediator;
    private Camera? _worldCamera;
    private Canvas? _canvas;
    private RectTransform? _canvasRectransform;
    private bool _isActivated;
    private Vector2 _cacheArrowPos;
    private TutorialStepData? _stepData;

    /// <summary>The markers handed over by binders, in order.</summary>
    public IReadOnlyList<Transform> TriggersToSnap => _triggersToSnap;

    public bool IsActivated => _isActivated;

    /// <summary>The step this mask shows, once activated.</summary>
    public TutorialStepData? StepData => _stepData;

    protected override void OnCreate()
    {
        if (_arrow is not null)
        {
            if (_arrow.Transform is RectTransform arrowRect) _cacheArrowPos = arrowRect.AnchoredPosition;
            _arrow.SetActive(false);
        }
        _tutorialMediator = ServiceLocator.Get<ITutorialMediator>(withoutWarnings: true);
    }

    protected override void OnStart()
    {
        _canvas = SceneObject.GetComponent<Canvas>();
        _canvasRectransform = Transform as RectTransform;
        foreach (var target in _customTargets)
            if (target is not null) target.SceneObject.SetActive(false);
    }

    /// <summary>Shows the step: the background takes the step's alpha and the mask starts following its markers.</summary>
    public void Activate(TutorialStepData stepData)
    {
        _stepData = stepData;
        if (_background is not null)
        {
            var c = _background.Color;
            _background.Color = new Color(c.R, c.G, c.B, stepData._maskAlpha);
        }
        _isActivated = true;
    }

    public void AddTargetToSnap(Transform target) => _triggersToSnap.Add(target);

    protected override void OnUpdate()
    {
        if (!_isActivated || _customTargets.Length == 0) return;
        if (_background is not null) _background.RaycastTarget = false;
        SnapToTriggersGroup();
    }

    // Late as well, so a cut-out follows a target that moved in this frame's update.
    protected override void OnLateUpdate()
    {
        if (_isActivated && _customTargets.Length > 0) SnapToTriggersGroup();
    }

    public void SnapToTriggersGroup()
    {
        for (var i = 0; i < _triggersToSnap.Count; i++)
        {
            var marker = _triggersToSnap[i];
            if (marker is null || marker.SceneObject.IsDestroyed) continue;
            var target = GetCustomSnapTarget(marker.SceneObject.Name) ?? _customTargets[0];
            if (target is not null) SnapPosition(target, marker);
        }
    }

    public RectTransform? GetCustomSnapTarget(string name)
    {
        foreach (var target in _customTargets)
            if (target is not null && string.Equals(target.SceneObject.Name, name, StringComparison.Ordinal)) return target;
        return null;
    }

    public void SnapPosition(RectTransform target, Transform marker)
    {
        if (_canvasRectransform is null) return;
        if (_tutorialMediator?.WorldCamera is { } tutorialCamera && tutorialCamera.IsAlive()) _worldCamera = tutorialCamera.camera;
        if (!_worldCamera.IsAlive()) _worldCamera = Camera.Main;
        var screen = IsOnScreenCanvas(marker)
            ? new Vector2(marker.Position.X, marker.Position.Y)
            : RectTransformUtility.WorldToScreenPoint(_worldCamera, marker.Position);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_canvasRectransform, screen, _canvas?.WorldCamera, out var local)) return;
        target.AnchoredPosition = local;
        if (_arrow is not null)
        {
            _arrow.Transform.LocalPosition = new Vector3(target.AnchoredPosition + _cacheArrowPos, 0f);
            if (_stepData is not null) _arrow.SetActive(_stepData._showArrow);
        }
        if (!target.SceneObject.ActiveSelf) target.SceneObject.SetActive(true);
    }

    private static bool IsOnScreenCanvas(Transform marker)
    {
        if (marker is not RectTransform) return false;
        for (var t = marker; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas.RenderMode != RenderMode.WorldSpace;
        return false;
    }

    protected override void OnDestroy() => _triggersToSnap.Clear();
}
