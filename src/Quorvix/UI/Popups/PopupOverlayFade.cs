using Engine;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// Fades the dimming overlay in while its animator plays "Show" (real time). An overlay that was already
/// visible stays at full strength when the state is played again, so stacking popups does not make it blink.
/// </summary>
[RequireComponent(typeof(Animator))]
public sealed class PopupOverlayFade : Component
{
    public const float FadeDuration = 0.2f;

    private Animator? _animator;
    private CanvasGroup? _group;
    private Graphic? _graphic;
    private bool _visibleLastFrame;
    private float _from;

    public static AnimatorController Controller => field ??= new AnimatorController()
        .AddState(new AnimatorState(PopupOverlay.ShowState) { Duration = FadeDuration, Next = "Shown" })
        .AddState("Shown");

    protected override void OnCreate()
    {
        _animator = RealTimeAnimator.Prepare(this, Controller);
        _group = GetComponent<CanvasGroup>();
        _graphic = GetComponent<Graphic>();
        if (_animator is null) return;
        _animator.StateEntered += (_, state) =>
        {
            if (state == PopupOverlay.ShowState) _from = _visibleLastFrame && _group is not null ? _group.Alpha : 0f;
        };
    }

    protected override void OnLateUpdate()
    {
        if (_animator is null || _group is null) return;
        var t = _animator.CurrentStateName == PopupOverlay.ShowState ? Easing.Evaluate(Ease.OutQuad, _animator.NormalizedTime) : 1f;
        _group.Alpha = _from + (1f - _from) * t;
        _visibleLastFrame = _graphic is { Enabled: true };
    }
}
