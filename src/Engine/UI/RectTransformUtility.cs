using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin bottom-left), world space and a rectangle's local space. On screen
/// canvases world space is screen pixels, so the camera is only used for world canvases (null there means the
/// main camera).
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point of a world point: through <paramref name="camera"/>, or as is without one.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The point of the rectangle's plane under a screen point, in world space. False when the plane is seen edge-on
    /// or lies behind the camera.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        if (!IsWorldSpace(rect, ref camera))
        {
            world = new Vector3(screen, rect.Position.Z);
            return true;
        }
        world = default;
        if (camera is null) return false;
        var (origin, direction) = camera.ScreenPointToRay(screen);
        var normal = rect.Forward;
        var facing = Vector3.Dot(direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return false;
        var distance = Vector3.Dot(rect.Position - origin, normal) / facing;
        if (distance < 0) return false;
        world = origin + direction * distance;
        return true;
    }

    /// <summary>The rectangle's local point (pivot at the origin) under a screen point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screen, camera, out var world)) return false;
        local = rect.WorldToLocal(world);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.ContainsInclusive(local);

    private static bool IsWorldSpace(RectTransform rect, ref Camera? camera)
    {
        Canvas? canvas = null;
        for (Transform? t = rect; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) canvas = c;
        }
        if (canvas is null || canvas.RootRenderMode() != RenderMode.WorldSpace) return false;
        camera ??= canvas.EventCamera;
        return true;
    }
}
