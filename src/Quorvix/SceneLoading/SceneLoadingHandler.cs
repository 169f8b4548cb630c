using System.Collections;
using Engine;
using Engine.UI;

namespace Quorvix.SceneLoading;

/// <summary>
/// Replaces the loaded scenes by a named scene, optionally behind an overlay that fades in (real time) before the
/// load, and reports every change of the active scene through <see cref="LoadCompletedEvent"/>.
/// States: idle; fading in (<c>_loadingFade</c>); loading (<c>_loadingStarted</c>). Any active-scene change returns
/// to idle.
/// </summary>
[ServiceBind(typeof(ISceneLoadingHandler))]
public class SceneLoadingHandler : Service, ISceneLoadingHandler
{
    public event Action? LoadBeginEvent;
    public event Action? LoadCompletedEvent;

    /// <summary>The loading overlay; its alpha is faded and its object switched on and off.</summary>
    public CanvasGroup? loaderCanvasGroup;

    /// <summary>Seconds of real time for a full fade; 0 or less is an instant fade.</summary>
    public float fadeTime = 0.25f;

    /// <summary>A filled image showing the load's progress.</summary>
    public Image? processbar;

    /// <summary>When false, the overlay stays shown at the first scene change and fades out afterwards.</summary>
    public bool hideOnStart = true;

    private string _loadingScene = "";
    private bool _loadingFade;
    private bool _loadingStarted;
    private SceneRegistry? _subscribedScenes;

    internal bool IsFading => _loadingFade;

    internal bool IsLoading => _loadingStarted;

    protected override void OnCreate()
    {
        _subscribedScenes = World.Current.Scenes;
        _subscribedScenes.ActiveSceneChanged += OnSceneChanged;
    }

    protected override void OnDestroy()
    {
        if (_subscribedScenes is not null) _subscribedScenes.ActiveSceneChanged -= OnSceneChanged;
        _subscribedScenes = null;
    }

    public void LoadScene(string sceneName, bool fadeOverlay)
    {
        Log.Info("SceneLoadingHandler: LoadScene " + sceneName, SceneObject);
        // An unknown scene would never change the active scene and would leave the handler locked in loading; it is
        // refused before anything changes, so a fade or load under way goes on.
        if (string.IsNullOrEmpty(sceneName) || !SceneManager.ExistsInBuild(sceneName))
        {
            Log.Error($"SceneLoadingHandler: scene '{sceneName}' is not in the build list", this);
            return;
        }
        _loadingScene = sceneName;
        LoadBeginEvent?.Invoke();
        if (!fadeOverlay)
        {
            StartLoading();
            return;
        }
        _loadingFade = true;
        loaderCanvasGroup?.SceneObject.SetActive(true);
    }

    public void OnSceneChanged(Scene previosScene, Scene newScene)
    {
        Log.Info("SceneLoadingHandler: OnSceneChanged " + newScene.Name, SceneObject);
        if (loaderCanvasGroup is not null)
        {
            loaderCanvasGroup.SceneObject.SetActive(!hideOnStart);
            var canvas = loaderCanvasGroup.GetComponent<Canvas>();
            if (canvas is not null) canvas.WorldCamera = Camera.Main;
        }
        if (_loadingFade && !_loadingStarted)
            Log.Warning($"SceneLoadingHandler: scene change during the fade; '{_loadingScene}' is not loaded", this);
        hideOnStart = true;
        _loadingFade = false;
        _loadingStarted = false;
        LoadCompletedEvent?.Invoke();
    }

    protected override void OnUpdate()
    {
        var overlay = loaderCanvasGroup;
        if (_loadingFade)
        {
            if (overlay is null || !(overlay.Alpha < 1f))
            {
                StartLoading();
                return;
            }
            overlay.Alpha = fadeTime > 0f ? Math.Clamp(overlay.Alpha + Time.UnscaledDeltaTime / fadeTime, 0f, 1f) : 1f;
            return;
        }
        if (overlay is null || _loadingStarted || !hideOnStart || !(overlay.Alpha > 0f)) return;
        overlay.Alpha = fadeTime > 0f ? Math.Clamp(overlay.Alpha - Time.UnscaledDeltaTime / fadeTime, 0f, 1f) : 0f;
        if (overlay.Alpha <= 0f) overlay.SceneObject.SetActive(false);
    }

    private void StartLoading()
    {
        if (_loadingStarted) return;
        _loadingStarted = true;
        StartRoutine(LoadingRoutine(_loadingScene));
    }

    private IEnumerator LoadingRoutine(string sceneName)
    {
        if (processbar is not null) processbar.FillAmount = 0f;
        var operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        if (operation.Failed)
        {
            Log.Error($"SceneLoadingHandler: loading '{sceneName}' failed", this);
            CancelLoading();
            yield break;
        }
        operation.AllowSceneActivation = true;
        while ((double)operation.Progress < 0.89d)
        {
            if (processbar is not null) processbar.FillAmount = operation.Progress;
            yield return null;
        }
        if (processbar is not null) processbar.FillAmount = 1f;
        yield return null;
    }

    /// <summary>Back to idle with the overlay hidden, after a request that cannot be served.</summary>
    private void CancelLoading()
    {
        _loadingFade = false;
        _loadingStarted = false;
        if (loaderCanvasGroup is null) return;
        loaderCanvasGroup.Alpha = 0f;
        loaderCanvasGroup.SceneObject.SetActive(false);
    }
}
