using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>Slides its object gently left and right, as a finger dragging: the tap panel's hint.</summary>
public sealed class HintSwing : Component
{
    public float Distance = 60f;
    public float Period = 1.6f;

    private Vector3 _home;
    private float _time;

    protected override void OnEnable()
    {
        _home = Transform.LocalPosition;
        _time = 0f;
    }

    protected override void OnDisable() => Transform.LocalPosition = _home;

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        Transform.LocalPosition = _home + new Vector3(MathF.Sin(_time / Period * MathF.Tau) * Distance, 0f, 0f);
    }
}
