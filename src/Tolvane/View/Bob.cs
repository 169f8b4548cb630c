using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>Makes a pick-up's view bob up and down and turn, so it reads as something to take.</summary>
public sealed class Bob : Component
{
    public float Height = 0.12f;
    public float DegreesPerSecond = 90f;
    public float Phase;
    private Vector3 _rest;

    protected override void OnStart() => _rest = Transform.LocalPosition;

    protected override void OnUpdate()
    {
        if (FarFromView.Is(Transform.Position))
        {
            // Held still out of reach, without an update call each frame until the camera comes near.
            FarFromView.Sleep(this, Transform);
            return;
        }
        var t = Time.TimeSinceStart + Phase;
        Transform.LocalPosition = _rest + new Vector3(0f, (MathF.Sin(t * 3f) * 0.5f + 0.5f) * Height, 0f);
        Transform.LocalEulerAngles = new Vector3(0f, t * DegreesPerSecond, 0f);
    }
}
