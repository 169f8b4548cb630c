using Engine;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>Keeps the canvas on its object pointed at the current main camera: at start, on every screen shown and on every active-scene change.</summary>
public class CanvasCameraFinder : Component
{
    [InjectService]
    private IScreenService? _screenService = null;

    private Canvas? _canvas;

    protected override void OnCreate()
    {
        ServiceLocator.ResolveServicesInComponent(this);
        _canvas = GetComponent<Canvas>();
        SceneManager.ActiveSceneChanged += OnSceneChanged;
        if (_screenService is not null) _screenService.ScreenShowEvent += OnScreenShow;
    }

    protected override void OnStart() => FindCamera();

    private void OnScreenShow(SCREEN? id) => FindCamera();

    private void OnSceneChanged(Scene oldScene, Scene newScene) => FindCamera();

    public void FindCamera()
    {
        if (_canvas.IsAlive()) _canvas.WorldCamera = Camera.Main;
    }

    protected override void OnDestroy()
    {
        SceneManager.ActiveSceneChanged -= OnSceneChanged;
        if (_screenService is not null) _screenService.ScreenShowEvent -= OnScreenShow;
    }
}
