using System.Numerics;
using Engine;

namespace Quorvix.Components;

/// <summary>
/// Follows <see cref="target"/> on the chosen axes: at once, or with <see cref="lerpTime"/> by the fraction dt /
/// lerpTime of the way each frame (never beyond the destination, also after a long frame), dt being real time with
/// <see cref="unscaledTime"/> and game time otherwise.
/// </summary>
[SingleInstance]
public class FollowTarget : Component
{
    public Transform? target;
    public float lerpTime;
    public bool unscaledTime;
    public bool FollowX = true;
    public bool FollowY = true;
    public bool FollowZ = true;
    public Vector3 _destinationPosition;

    protected override void OnUpdate()
    {
        if (target is null) return;
        var own = Transform.Position;
        var goal = target.Position;
        _destinationPosition = new Vector3(FollowX ? goal.X : own.X, FollowY ? goal.Y : own.Y, FollowZ ? goal.Z : own.Z);
        if (lerpTime > 0f)
        {
            var dt = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            Transform.Position = Vector3.Lerp(own, _destinationPosition, Math.Min(dt / lerpTime, 1f));
        }
        else
        {
            Transform.Position = _destinationPosition;
        }
    }
}
