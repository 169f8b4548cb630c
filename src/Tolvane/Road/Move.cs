using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Tolvane;

/// <summary>A moving obstacle: it sweeps across the road from the right end to the left and back, without end.</summary>
public sealed class Move : Component
{
    internal float _roadWidth = 3.27f;
    internal float _duration = 2f;
    internal Vector2 _roadBorder;

    protected override void OnStart()
    {
        var p = Transform.Position;
        var x0 = new Vector3(0f, p.Y, p.Z);
        var half = Vector3.UnitX * (_roadWidth / 2f);
        Tweening.Sequence()
            .Append(Transform.TweenMove(x0 + half, 0f))
            .Append(Transform.TweenMove(x0 - half, _duration * 0.5f).SetEase(Ease.Linear))
            .Append(Transform.TweenMove(x0 + half, _duration * 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetAutoKill(false)
            .SetLink(SceneObject);
    }
}
