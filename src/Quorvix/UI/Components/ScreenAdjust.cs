using Engine;
using Engine.UI;

namespace Quorvix.Components;

/// <summary>Sets an orthographic camera's size at start so the target resolution fits the screen (5.4 for 1920 x 1080 at 100 pixels per unit).</summary>
[RequireComponent(typeof(Camera))]
public class ScreenAdjust : Component
{
    public float TargetWidth = 1920f;
    public float TargetHeight = 1080f;
    public float PixelsPerUnit = 100f;
    public Camera? currentCamera;

    protected override void OnCreate() => currentCamera = GetComponent<Camera>();

    protected override void OnStart()
    {
        if (currentCamera is not { Orthographic: true } || Screen.Height <= 0) return;
        var target = TargetWidth / TargetHeight;
        var screen = (float)Screen.Width / Screen.Height;
        if (target > screen) PixelsPerUnit /= target / screen;
        currentCamera.OrthographicSize = TargetHeight / PixelsPerUnit * 0.5f;
    }
}
