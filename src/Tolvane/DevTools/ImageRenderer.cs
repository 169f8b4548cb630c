using Engine;

namespace Tolvane;

/// <summary>
/// Renders its camera into a temporary render target and writes the picture as a PNG named after the template
/// being shot (the data folder, or the thumbnail tool's own folder). An authoring tool of <see cref="ThumbnailSetup"/>.
/// </summary>
public sealed class ImageRenderer : Component
{
    /// <summary>The last one created.</summary>
    public static ImageRenderer? Instance { get; private set; }

    public ThumbnailSetup? thumbnailSetup;
    public Camera? myCamera;
    public bool takeScreenshotOnNextFrame;

    private int _width;
    private int _height;

    /// <summary>The file written last, for the tool's callers.</summary>
    public string? LastWritten { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        myCamera = GetComponent<Camera>();
        thumbnailSetup = GetComponent<ThumbnailSetup>();
    }

    public void TakeScreenshot(int width, int height)
    {
        _width = width;
        _height = height;
        takeScreenshotOnNextFrame = true;
    }

    public static void TakeScreenshot_Static(int width, int height) => Instance?.TakeScreenshot(width, height);

    protected override void OnLateUpdate()
    {
        if (!takeScreenshotOnNextFrame || myCamera is null) return;
        takeScreenshotOnNextFrame = false;
        var target = RenderTexture.GetTemporary(_width, _height, 16);
        var previous = RenderTexture.Active;
        try
        {
            myCamera.TargetTexture = target;
            myCamera.Render();
            RenderTexture.Active = target;
            var picture = new Texture2D(_width, _height);
            picture.ReadPixels(new Rect(0, 0, _width, _height), 0, 0);
            picture.Apply();
            var folder = thumbnailSetup is { selectCustomFolder: true } setup ? setup.folderPath : Application.PersistentDataPath;
            var path = Path.Combine(folder, (thumbnailSetup?.TemplateName ?? "thumbnail") + ".png");
            File.WriteAllBytes(path, picture.EncodeToPng());
            LastWritten = path;
            Log.Info("ImageRenderer: wrote " + path);
        }
        finally
        {
            RenderTexture.Active = previous;
            myCamera.TargetTexture = null;
            RenderTexture.ReleaseTemporary(target);
        }
    }
}
