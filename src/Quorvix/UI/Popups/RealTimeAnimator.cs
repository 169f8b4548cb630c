using Engine;
using Engine.Animation;

namespace Quorvix.UI;

/// <summary>The animator set-up of popups, screens and overlays: they pose themselves while game time stands still.</summary>
internal static class RealTimeAnimator
{
    /// <summary>
    /// The owner's animator switched to real time, with <paramref name="controller"/> unless it already has one;
    /// null when the owner has no animator.
    /// </summary>
    public static Animator? Prepare(Component owner, AnimatorController controller)
    {
        var animator = owner.GetComponent<Animator>();
        if (animator is null) return null;
        animator.UseRealTime = true;
        animator.Controller ??= controller;
        return animator;
    }
}
