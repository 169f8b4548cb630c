using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// Poses a popup from its animator's state, in real time so popups animate while game time stands still.
/// Every activation plays "Show": the popup fades in and its panel springs up to size, then
/// <see cref="Popup.OnShowAnimationEnded"/> is called and it rests in "Shown". Clearing the bool "isShow"
/// (on by default, so a popup placed without the service stays) plays "Hide": it fades out and shrinks a
/// little, then <see cref="Popup.DestroyPopup"/> is called.
/// </summary>
[RequireComponent(typeof(Animator))]
public sealed class PopupAnimation : Component
{
    public const string Showing = "Show";
    public const string Shown = "Shown";
    public const string Hiding = "Hide";
    public const float ShowDuration = 0.28f;
    public const float HideDuration = 0.18f;

    /// <summary>What scales: the panel (the whole popup when unset).</summary>
    public Transform? Target;

    private Animator? _animator;
    private CanvasGroup? _group;

    /// <summary>The shared state machine of every popup: bool "isShow" drives show and hide.</summary>
    public static AnimatorController Controller => field ??= new AnimatorController()
        .AddBool(Popup.ShowParameter, defaultValue: true)
        .AddState(new AnimatorState(Showing) { Duration = ShowDuration, Next = Shown, EndMessage = nameof(Popup.OnShowAnimationEnded) })
        .AddState(Shown)
        .AddState(new AnimatorState(Hiding) { Duration = HideDuration, EndMessage = nameof(Popup.DestroyPopup) })
        .AddTransition(Showing, Hiding, AnimatorCondition.IsFalse(Popup.ShowParameter))
        .AddTransition(Shown, Hiding, AnimatorCondition.IsFalse(Popup.ShowParameter));

    protected override void OnCreate()
    {
        _animator = RealTimeAnimator.Prepare(this, Controller);
        _group = GetComponent<CanvasGroup>();
    }

    protected override void OnLateUpdate()
    {
        if (_animator is null) return;
        var t = _animator.NormalizedTime;
        var (alpha, scale) = _animator.CurrentStateName switch
        {
            Showing => (Easing.Evaluate(Ease.OutQuad, t), 0.86f + 0.14f * Easing.Evaluate(Ease.OutBack, t)),
            Shown => (1f, 1f),
            Hiding => (1f - Easing.Evaluate(Ease.InQuad, t), 1f - 0.06f * Easing.Evaluate(Ease.InQuad, t)),
            _ => (0f, 0.86f),
        };
        if (_group is not null) _group.Alpha = alpha;
        var target = Target ?? Transform;
        target.LocalScale = new Vector3(scale, scale, 1f);
    }
}
