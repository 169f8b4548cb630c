using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Quorvix.Controllers;

/// <summary>The helpers both touch controllers share: where the finger or mouse is, what it touches, where it points.</summary>
internal static class TouchInput
{
    /// <summary>The single touch's position on a touch device with one finger down, else the mouse.</summary>
    public static Vector2 GetTouchScreenPoint() =>
        Input.TouchSupported && Input.TouchCount == 1 ? Input.GetTouch(0).Position : Input.PointerPosition;

    /// <summary>The first collider on <paramref name="layerMask"/> hit by the camera's ray through the point within <paramref name="rayLen"/>.</summary>
    public static Transform? GetTouchElement(Camera? camera, int layerMask, Vector2 screenPoint, float rayLen)
    {
        if (camera is null) return null;
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        return PhysicsWorld.Current.CastRay(origin, direction, out var hit, rayLen, layerMask) ? hit.Transform : null;
    }

    /// <summary>The point on the camera's ray through the screen point at the distance of <paramref name="dragObject"/> from the camera.</summary>
    public static Vector3 GetTouchPoint(Camera? camera, Vector2 screenPoint, Transform? dragObject)
    {
        if (camera is null) return Vector3.Zero;
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        var distance = dragObject is null ? 0f : Vector3.Distance(camera.Transform.Position, dragObject.Position);
        return origin + direction * distance;
    }

    public static bool IsOverUI(int pointerId) => EventSystem.Current.IsPointerOverUI(pointerId);
}
