using Engine;
using Engine.UI;

namespace Game.Helpers;

/// <summary>Turns an overlay canvas into a camera canvas (its camera, or the main one) when created, then removes itself.</summary>
[RequireComponent(typeof(Canvas))]
public class SetCanvasCamera : Component
{
    public float _planeDistance = 100f;
    public Camera? _camera;

    protected override void OnCreate()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || canvas.RenderMode != RenderMode.ScreenSpaceOverlay) return;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = _camera ?? Camera.Main;
        canvas.PlaneDistance = _planeDistance;
    }

    protected override void OnStart() => Destroy(this);
}
