using Engine;
using Quorvix.UI;

namespace Quorvix.Helpers;

/// <summary>
/// A "tap to play" overlay: every touch that begins (or mouse press) while it listens hides the overlay and raises
/// <see cref="OnTapEvent"/> once, however long the finger stays down. With <see cref="CheckTapOnUi"/> taps on the UI
/// are ignored. <see cref="Instance"/> is the last one created, until it is destroyed.
/// </summary>
public class TapToPlay : Component
{
    public SceneObject? tapToPlayUI;
    public UniversalText? label;
    public bool _checkUI;

    /// <summary>True stops the listening; <see cref="Show"/> with true clears it.</summary>
    public bool disableTapToPlay;

    public event Action? OnTapEvent;

    public static TapToPlay? Instance { get; private set; }

    public bool CheckTapOnUi
    {
        get => _checkUI;
        set => _checkUI = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        if (tapToPlayUI is null) Log.Error("TapToPlay wrong setup", this);
    }

    public void Show(bool show, string? text)
    {
        if (label is not null && text is not null) label.text = text;
        if (show) disableTapToPlay = false;
        tapToPlayUI?.SetActive(show);
    }

    public void Hide(bool raiseTapEvent)
    {
        tapToPlayUI?.SetActive(false);
        if (raiseTapEvent) OnTapEvent?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (disableTapToPlay) return;
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (_checkUI && Engine.UI.EventSystem.Current.IsPointerOverUI(touch.FingerId)) return;
            // Only the touch's first frame counts, so a finger held still starts the game once.
            if (touch.Phase == TouchPhase.Began) Hide(true);
            return;
        }
        if (_checkUI && Engine.UI.EventSystem.Current.IsPointerOverUI()) return;
        if (Input.GetMouseButtonDown(0)) Hide(true);
    }

    protected override void OnDestroy()
    {
        OnTapEvent = null;
        if (Instance == this) Instance = null;
    }
}
