using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// Poses a screen from its animator, in real time so screens move while game time stands still. "Show"
/// slides the panel in from the right and fades it in, then calls <see cref="Screen.AnimationOpenedEnd"/> and
/// rests in "Idle"; "Hide" slides it out to the right and fades it, then calls
/// <see cref="Screen.AnimationClosedEnd"/>. "Idle" is the default, so activating a screen shows it at rest.
/// </summary>
[RequireComponent(typeof(Animator))]
public sealed class ScreenAnimation : Component
{
    public const float ShowDuration = 0.3f;
    public const float HideDuration = 0.24f;

    /// <summary>How far the panel travels, as a share of the screen's width.</summary>
    public const float Slide = 0.18f;

    private static AnimatorController? s_controller;

    /// <summary>What slides: the panel (the whole screen when unset).</summary>
    public RectTransform? Target;

    private Animator? _animator;
    private CanvasGroup? _group;

    /// <summary>The shared states of every screen: "Idle" (default), "Show" and "Hide", ending in the screen's hooks.</summary>
    public static AnimatorController Controller => s_controller ??= new AnimatorController { DefaultState = Screen.ANIM_STATE_IDLE }
        .AddState(Screen.ANIM_STATE_IDLE)
        .AddState(new AnimatorState(Screen.ANIM_STATE_SHOW) { Duration = ShowDuration, Next = Screen.ANIM_STATE_IDLE, EndMessage = nameof(Screen.AnimationOpenedEnd) })
        .AddState(new AnimatorState(Screen.ANIM_STATE_HIDE) { Duration = HideDuration, EndMessage = nameof(Screen.AnimationClosedEnd) });

    protected override void OnCreate()
    {
        _animator = RealTimeAnimator.Prepare(this, Controller);
        _group = GetComponent<CanvasGroup>();
    }

    protected override void OnLateUpdate()
    {
        if (_animator is null) return;
        var t = _animator.NormalizedTime;
        var (alpha, offset) = _animator.CurrentStateName switch
        {
            Screen.ANIM_STATE_SHOW => (Easing.Evaluate(Ease.OutQuad, t), Slide * (1f - Easing.Evaluate(Ease.OutCubic, t))),
            Screen.ANIM_STATE_HIDE => (1f - Easing.Evaluate(Ease.InQuad, t), Slide * Easing.Evaluate(Ease.InCubic, t)),
            _ => (1f, 0f),
        };
        if (_group is not null) _group.Alpha = alpha;
        if (Target is not null)
        {
            var width = Transform is RectTransform own ? own.Rect.Width : 0f;
            Target.AnchoredPosition = new Vector2(offset * width, 0f);
        }
    }
}
