using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Tolvane;

/// <summary>A tab of the shop: it rises while its page is open.</summary>
public sealed class TabButton : Component
{
    public const float Rise = 20f;

    internal Button? _button;

    private Vector3 _startPosition;

    public Button? Button => _button;

    public void Initialize() => _startPosition = Transform.Position;

    public void Activate()
    {
        Transform.KillTweens();
        Transform.TweenMove(_startPosition + Vector3.Transform(new Vector3(0f, Rise, 0f), Transform.Rotation) * Scale(), 0.38f).SetLink(SceneObject);
    }

    public void Deactivate()
    {
        Transform.KillTweens();
        Transform.TweenMove(_startPosition, 0.28f).SetLink(SceneObject);
    }

    // Twenty units of the tab's own canvas, whatever the canvas's scale.
    private float Scale() => Transform.Parent?.LossyScale.Y ?? 1f;
}
