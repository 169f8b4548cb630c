using System.Numerics;

namespace Engine;

/// <summary>What a camera does with its picture before drawing.</summary>
public enum CameraClearMode
{
    /// <summary>Fills with the global sky colour (<see cref="RenderSettings.SkyColor"/>).</summary>
    Skybox,
    /// <summary>Fills with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps the colours below (a camera drawn over another) and clears depth only.</summary>
    DepthOnly,
    Nothing,
}

/// <summary>
/// A view into the world: the renderer draws every enabled camera in <see cref="Depth"/> order, each into its
/// <see cref="TargetTexture"/> or the window. Camera space has +X right, +Y up and +Z forward; screen points are
/// pixels from the bottom-left corner, their Z the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the vertical size of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Drawing order: lower first; a higher camera draws over a lower one.</summary>
    public float Depth { get; set; }

    /// <summary>Draws into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into, normalised (x, y from the bottom-left, width, height).</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/>, or null.</summary>
    public static Camera? Main => World.TryCurrent?.TryGetService<RenderingSystem>()?.MainCamera;

    /// <summary>Fills <paramref name="results"/> with the enabled cameras in drawing order.</summary>
    public static void GetAllCameras(List<Camera> results)
    {
        results.Clear();
        var system = World.TryCurrent?.TryGetService<RenderingSystem>();
        if (system is null) return;
        foreach (var c in system.CamerasInOrder()) results.Add(c);
    }

    /// <summary>Pixel width of what the camera draws into.</summary>
    public int PixelWidth => (int)MathF.Round(TargetWidth * Rect.Width);

    public int PixelHeight => (int)MathF.Round(TargetHeight * Rect.Height);

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    private float TargetWidth => TargetTexture?.Width ?? RenderingSystem.Of().ScreenWidth;

    private float TargetHeight => TargetTexture?.Height ?? RenderingSystem.Of().ScreenHeight;

    /// <summary>World to camera space (+Z forward), ignoring the transform's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>Draws this camera into its <see cref="TargetTexture"/> now, even while disabled (nothing headless).</summary>
    public void Render() => RenderingSystem.Of().Backend?.RenderNow(this);

    /// <summary>Pixels from the bottom-left, Z the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(TargetWidth * (Rect.X + v.X * Rect.Width), TargetHeight * (Rect.Y + v.Y * Rect.Height), v.Z);
    }

    /// <summary>0..1 across the camera's rectangle, Z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var (halfW, halfH) = HalfExtentsAt(local.Z);
        if (halfH == 0f) return new Vector3(0.5f, 0.5f, local.Z);
        return new Vector3(0.5f + 0.5f * local.X / halfW, 0.5f + 0.5f * local.Y / halfH, local.Z);
    }

    /// <summary>The world point under a screen pixel at the distance <c>screen.Z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var vx = (screen.X / TargetWidth - Rect.X) / Rect.Width;
        var vy = (screen.Y / TargetHeight - Rect.Y) / Rect.Height;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfW, halfH) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel, direction normalised.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        if (Orthographic) return (near, Transform.Forward);
        var far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1f));
        return (near, Vector3.Normalize(far - near));
    }

    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance)
    {
        var halfH = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * distance;
        return (halfH * Aspect, halfH);
    }

    protected internal override void OnEnable() => RenderingSystem.Of().AddCamera(this);

    protected internal override void OnDisable() => RenderingSystem.Of().RemoveCamera(this);
}
