using System.Numerics;
using Engine;

/// <summary>Camera fitting helpers. The frustum size is one cached value for all cameras, as last calculated.</summary>
public static class CameraExtensions
{
    private static Vector2 _frustumSize;

    /// <summary>The frustum's width and height at <paramref name="distance"/>; recalculated only when asked.</summary>
    public static Vector2 CalculateFrustum(this Camera camera, float distance, bool recalculate)
    {
        if (recalculate)
        {
            var height = MathF.Abs(2f * distance * MathF.Tan(HalfFovRadians(camera)));
            _frustumSize = new Vector2(height * camera.Aspect, height);
        }
        return _frustumSize;
    }

    /// <summary>Moves the camera back from the box's centre along its forward axis until the box's largest side fits.</summary>
    public static void FitPerspective(this Camera camera, float cameraDistance, Bounds box)
    {
        var size = box.Max - box.Min;
        var m = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var distance = m * 0.5f + m * cameraDistance / (2f * MathF.Tan(HalfFovRadians(camera)));
        // From the centre, not the world origin: a box anywhere else would otherwise be out of the picture.
        camera.Transform.Position = box.Center - distance * camera.Transform.Forward;
    }

    /// <summary>Half of <paramref name="width"/> scaled by the screen's shorter side over its longer side.</summary>
    public static float CalculateOrtographicSize(this Camera camera, float width) => ScreenRatio() * width * 0.5f;

    public static Vector2 GetOrthoSize(this Camera camera) =>
        new(ScreenRatio() * 2f * camera.OrthographicSize, 2f * camera.OrthographicSize);

    public static Bounds OrthographicBounds(this Camera camera)
    {
        var (w, h) = ScreenSize();
        var aspect = h > 0 ? w / h : 1f;
        var height = 2f * camera.OrthographicSize;
        return new Bounds(camera.Transform.Position, new Vector3(aspect * height, height, 0f));
    }

    /// <summary>Scales <paramref name="defaultFov"/> from the <paramref name="aspect"/> it was made for to the camera's own.</summary>
    public static void CalcFOV(this Camera camera, float defaultFov, float aspect)
    {
        var own = camera.PixelHeight > 0 ? (float)camera.PixelWidth / camera.PixelHeight : 1f;
        camera.FieldOfView = defaultFov * aspect / own;
    }

    private static float HalfFovRadians(Camera camera) => camera.FieldOfView * 0.5f * MathF.PI / 180f;

    private static (float Width, float Height) ScreenSize() => (Engine.UI.Screen.Width, Engine.UI.Screen.Height);

    private static float ScreenRatio()
    {
        var (w, h) = ScreenSize();
        var shorter = MathF.Min(w, h);
        var longer = MathF.Max(w, h);
        return longer > 0 ? shorter / longer : 1f;
    }
}
