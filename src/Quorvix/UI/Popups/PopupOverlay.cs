using Engine;
using Engine.Animation;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// The full-screen dimming image behind popups. It is on while a popup is open whose
/// <see cref="Popup.WithoutOverlay"/> is clear, and a press on it raises <see cref="OnClick"/>, on which the
/// showing popup closes (unless it clears <see cref="Popup.CloseByBackgroundClick"/>). It follows the popup
/// service's events and every scene load.
/// </summary>
public class PopupOverlay : UIBehaviour, IPointerDownHandler
{
    public const string ShowState = "Show";

    /// <summary>One event for every popup: raised by a press on the overlay.</summary>
    public static event Action? OnClick;

    private IPopupsManager? _popupManager;

    /// <summary>Keeps the overlay's canvas on the current main camera (optional).</summary>
    public CanvasCameraFinder? _canvasCameraFinder;

    private Image? _overlay;
    private Animator? _animatorComponent;
    private bool _subscribed;

    protected override void OnCreate()
    {
        _overlay = GetComponent<Image>();
        _animatorComponent = GetComponent<Animator>();
    }

    protected override void OnStart()
    {
        _popupManager = ServiceLocator.Get<IPopupsManager>();
        if (_popupManager is not null)
        {
            _popupManager.PopupOpenedEvent += OnPopupOpened;
            _popupManager.PopupsAllClosedEvent += OnPopupClosed;
        }
        SceneManager.SceneLoaded += OnLevelFinishedLoading;
        _subscribed = true;
        UpdateOverlay();
    }

    public void OnPointerDown(PointerEventData e) => OnClick?.Invoke();

    private void OnPopupOpened() => UpdateOverlay();

    private void OnPopupClosed() => UpdateOverlay();

    private void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode) => UpdateOverlay();

    public void UpdateOverlay()
    {
        if (_canvasCameraFinder.IsAlive()) _canvasCameraFinder.FindCamera();
        var popups = _popupManager;
        if (popups is not null && popups.GetOpenPopupsCount() > 0 && popups.GetCurrentPopup() is { } current && !current.GetWithoutOverlay())
        {
            if (_overlay is not null) _overlay.Enabled = true;
            if (_animatorComponent.IsAlive()) _animatorComponent.Play(ShowState, 0f);
        }
        else if (_overlay is not null)
        {
            _overlay.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        if (_popupManager is not null)
        {
            _popupManager.PopupOpenedEvent -= OnPopupOpened;
            _popupManager.PopupsAllClosedEvent -= OnPopupClosed;
        }
        SceneManager.SceneLoaded -= OnLevelFinishedLoading;
    }
}
