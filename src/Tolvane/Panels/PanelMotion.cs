using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Core;

/// <summary>The panels' shared moves: a button that waits one screen height below and slides home, and a pop-in.</summary>
public static class PanelMotion
{
    /// <summary>The screen's height in the units of <paramref name="component"/>'s canvas.</summary>
    public static float ScreenHeight(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var scale = component.GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas.ScaleFactor ?? 1f;
        return Screen.Height / (scale > 0f ? scale : 1f);
    }

    /// <summary>
    /// Moves <paramref name="button"/> one screen height below <paramref name="home"/> and, after
    /// <paramref name="delay"/> seconds of game time, back to it over <paramref name="duration"/>.
    /// </summary>
    public static Tween SlideInFromBelow(Component button, Vector3 home, float delay, float duration)
    {
        ArgumentNullException.ThrowIfNull(button);
        var transform = button.Transform;
        transform.KillTweens();
        transform.LocalPosition = home - new Vector3(0f, ScreenHeight(button), 0f);
        return transform.TweenLocalMove(home, duration).SetDelay(delay).SetLink(button.SceneObject);
    }

    /// <summary>Shows <paramref name="target"/> from a speck to its full size over <paramref name="duration"/>.</summary>
    public static Tween PopIn(Transform target, float duration = 0.2f)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.SceneObject.SetActive(true);
        target.LocalScale = new Vector3(0.01f);
        return target.TweenScale(1f, duration).SetLink(target.SceneObject);
    }
}
