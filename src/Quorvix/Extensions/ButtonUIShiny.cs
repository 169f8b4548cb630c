using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Utils;

/// <summary>
/// A looping shine over a button: raises the float "_Animated" of its image's material from 0 to 1 over 2 s of
/// game time, again and again. The material is the image's own (shared with every image that uses it).
/// </summary>
public class ButtonUIShiny : Component
{
    private const string AnimatedProperty = "_Animated";
    private const float Duration = 2f;

    public Button? _button;

    private Tween? _shine;

    protected override void OnCreate()
    {
        var material = (_button ?? GetComponent<Button>())?.Image?.Material;
        if (material is null || !material.HasProperty(AnimatedProperty)) return;
        material.SetFloat(AnimatedProperty, 0f);
        _shine = Tweening.To(() => material.GetFloat(AnimatedProperty), v => material.SetFloat(AnimatedProperty, v), 1f, Duration)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(material);
    }

    // The loop never ends by itself; left running it would animate the shared material after the button is gone.
    protected override void OnDestroy() => _shine?.Kill();
}
