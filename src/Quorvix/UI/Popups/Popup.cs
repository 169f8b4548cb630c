using Engine;
using Engine.Animation;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// Base of every popup. Normally created by the popup service as its child and driven through
/// <see cref="Show"/>, <see cref="Hide"/> and <see cref="UnHide"/> (a popup stacked over it hides it),
/// <see cref="Close"/> (animated: the animator's bool "isShow" goes false and the hide state's end calls
/// <see cref="DestroyPopup"/>; at once without an animator) and <see cref="CloseForced"/>.
/// <para>
/// The showing popup closes on the back key and on a tap on the dimming overlay unless
/// <see cref="CloseByBackButton"/> or <see cref="CloseByBackgroundClick"/> is cleared. A popup that is closing
/// is not closed again: the press or tap belongs to whatever is shown next.
/// </para>
/// Destruction is deferred to the end of the frame, so handlers of <see cref="PopupClosedEvent"/> still find
/// the popup intact.
/// </summary>
public class Popup : Component
{
    public const string ShowParameter = "isShow";

    /// <summary>Raised by <see cref="Show"/> with the popup.</summary>
    public event Action<Popup>? PopupOpenedEvent;

    /// <summary>Raised once by <see cref="Close"/> or <see cref="CloseForced"/> with the popup.</summary>
    public event Action<Popup>? PopupClosedEvent;

    /// <summary>Raised when the popup's object is destroyed.</summary>
    public event Action? PopupDestroyedEvent;

    /// <summary>Offered to close buttons of subclasses; the base never raises it.</summary>
    public event Action<Popup>? onButtonCloseClicked;

    public Content? _content;
    public bool WithoutOverlay;
    public bool CloseByBackButton = true;
    public bool CloseByBackgroundClick = true;
    public Animator? _anim;

    /// <summary>Legacy id, read only by the popup service's legacy template list.</summary>
    public POPUP PopupUniqueID;

    private POPUP _ID;
    private bool _closing;

    public bool IsShowing { get; set; }

    /// <summary>True from the first <see cref="Close"/> or <see cref="CloseForced"/> on.</summary>
    public bool IsClosing => _closing;

    public POPUP GetPopupUniqueID() => _ID;

    public void SetID(POPUP id) => _ID = id;

    public bool GetWithoutOverlay() => WithoutOverlay;

    public POPUP GetPopupUniqueIDLegacy() => PopupUniqueID;

    protected void RaiseButtonCloseClicked() => onButtonCloseClicked?.Invoke(this);

    protected override void OnCreate() => _anim ??= GetComponent<Animator>();

    protected override void OnStart() => PointCanvasAtMainCamera();

    protected override void OnEnable() => PopupOverlay.OnClick += BackgroundClick;

    protected override void OnDisable() => PopupOverlay.OnClick -= BackgroundClick;

    protected override void OnUpdate()
    {
        if (IsShowing && !_closing && CloseByBackButton && BackKey.TryUse()) Close();
    }

    public void BackgroundClick()
    {
        if (IsShowing && !_closing && CloseByBackgroundClick && this.IsAlive()) Close();
    }

    public virtual void Show(object? data)
    {
        if (!this.IsAlive()) return;
        Log.Info("Popup: Show : " + _ID);
        PointCanvasAtMainCamera();
        SceneObject.SetActive(true);
        _content?.Show(data);
        IsShowing = true;
        if (_anim.IsAlive()) _anim.SetBool(ShowParameter, true);
        PopupOpenedEvent?.Invoke(this);
    }

    public virtual void Close()
    {
        if (_closing) return;
        if (!IsShowing)
        {
            CloseForced();
            return;
        }
        IsShowing = false;
        _closing = true;
        // The hide state ends in DestroyPopup; an animator that cannot play it would leave the popup for ever.
        if (_anim is { IsActiveAndEnabled: true } anim) anim.SetBool(ShowParameter, false);
        else DestroyPopup();
        PopupClosedEvent?.Invoke(this);
        Log.Info("Popup: closed : " + _ID);
    }

    /// <summary>Closes without the hide animation: the closed event (unless already raised), then destruction.</summary>
    public virtual void CloseForced()
    {
        if (!_closing)
        {
            _closing = true;
            IsShowing = false;
            PopupClosedEvent?.Invoke(this);
        }
        DestroyPopup();
    }

    public virtual void UnHide()
    {
        SceneObject.SetActive(true);
        IsShowing = true;
        Log.Info("Popup: UnHide : " + _ID);
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        IsShowing = false;
        Log.Info("Popup: Hide : " + _ID);
    }

    /// <summary>Destroys the popup's object (at the end of the frame); the hide animation calls it when it ends.</summary>
    public void DestroyPopup()
    {
        // Through the asset system, so a popup made by address does not stay tracked after it is gone.
        if (SceneObjectIsAlive) Engine.Assets.ReleaseInstance(SceneObject);
    }

    /// <summary>Called by the show animation when it ends; a hook for subclasses.</summary>
    public virtual void OnShowAnimationEnded()
    {
    }

    protected override void OnDestroy() => PopupDestroyedEvent?.Invoke();

    private bool SceneObjectIsAlive => this.IsAlive() && SceneObject.IsAlive();

    private void PointCanvasAtMainCamera()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = Camera.Main;
    }
}
