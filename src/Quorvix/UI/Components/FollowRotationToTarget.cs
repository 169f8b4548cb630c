using System.Numerics;
using Engine;

namespace Quorvix.Components;

/// <summary>
/// Stands where <see cref="targetPosition"/> is and turns about its up axis towards <see cref="targetRotation"/>'s yaw
/// while it is more than <see cref="angleSnap"/> degrees off, so it comes to rest up to that far off.
/// </summary>
[SingleInstance]
public class FollowRotationToTarget : Component
{
    public Transform? targetPosition;
    public Transform? targetRotation;
    public float angleSnap = 30f;
    public float speed = 5f;

    protected override void OnUpdate()
    {
        if (targetPosition is not null) Transform.Position = targetPosition.Position;
        if (targetRotation is null) return;
        var d = DeltaAngle(Transform.EulerAngles.Y, targetRotation.EulerAngles.Y);
        if (MathF.Abs(d) > angleSnap) Transform.Rotate(new Vector3(0f, d * speed * Time.DeltaTime, 0f));
    }

    /// <summary>The signed difference from <paramref name="from"/> to <paramref name="to"/> in -180..180 degrees.</summary>
    internal static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
