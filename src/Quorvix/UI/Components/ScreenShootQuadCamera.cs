using Engine;

namespace Quorvix.Components;

/// <summary>
/// Renders its camera into a square picture on request. The picture is kept and handed out again until
/// <see cref="ResetPreviewTexture"/>, or until a call asks for another size, which makes a new one. The object stays
/// hidden between calls; hiding it releases the render target.
/// </summary>
[RequireComponent(typeof(Camera))]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The render target is disposed by Clear, which hiding the object runs.")]
public class ScreenShootQuadCamera : Component
{
    public RenderTexture? _previewRenderTexture;
    public Texture2D? _previewTexture;
    public Camera? Camera;

    protected override void OnCreate()
    {
        Camera = GetComponent<Camera>();
        SceneObject.SetActive(false);
    }

    public Texture2D TakeScreenShoot(int resolution)
    {
        resolution = Math.Max(resolution, 1);
        SceneObject.SetActive(true);
        CreateRenderTexture(resolution);
        if (_previewTexture is not null && (_previewTexture.Width != resolution || _previewTexture.Height != resolution)) ResetPreviewTexture();
        _previewTexture ??= new Texture2D(resolution, resolution) { Name = "ScreenShootQuadCamera _previewTexture" };
        Camera!.Render();
        RenderTexture.Active = _previewRenderTexture;
        _previewTexture.ReadPixels(new Rect(0, 0, resolution, resolution), 0, 0);
        _previewTexture.Apply();
        var picture = _previewTexture;
        SceneObject.SetActive(false);
        return picture;
    }

    public void ResetPreviewTexture()
    {
        if (_previewTexture is not null) EngineObject.Destroy(_previewTexture);
        _previewTexture = null;
    }

    private void CreateRenderTexture(int resolution)
    {
        Clear();
        _previewRenderTexture = new RenderTexture(resolution, resolution, 0) { Name = "_ScreenShootQuadCameraRenderTexture" };
        Camera!.TargetTexture = _previewRenderTexture;
    }

    public void Clear()
    {
        RenderTexture.Active = null;
        if (Camera is not null) Camera.TargetTexture = null;
        _previewRenderTexture?.Dispose();
        _previewRenderTexture = null;
    }

    protected override void OnDisable() => Clear();
}
