using Engine;
using Engine.Animation;
using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// A full-screen view shown by the screen service. Its id is its object's name read as a <see cref="SCREEN"/>
/// (the service names every screen it loads after its id). With an animator, <see cref="Show"/> plays
/// "Show" and <see cref="Close"/> plays "Hide"; those states end by calling <see cref="AnimationOpenedEnd"/>
/// and <see cref="AnimationClosedEnd"/>. A screen that comes back from the history plays "Idle" and counts as
/// opened at once. Closing destroys the screen, or only hides it when it stays on the scene.
/// </summary>
public class Screen : Component
{
    public const string ANIM_STATE_SHOW = "Show";
    public const string ANIM_STATE_HIDE = "Hide";
    public const string ANIM_STATE_IDLE = "Idle";

    public event Action<Screen>? ScreenOpenedEvent;
    public event Action<Screen>? ScreenClosedEvent;

    /// <summary>The payload view handed the show data (authored, optional).</summary>
    public Content? _content;

    /// <summary>Closing deactivates the screen instead of destroying it (authored).</summary>
    public bool _alwaysStayOnScene;

    /// <summary>The show and hide animations; the animator on the same object when unset.</summary>
    public Animator? _anim;

    public bool IsShowing { get; set; }

    public bool AlwaysStayOnScene => _alwaysStayOnScene;

    public SCREEN? GetScreenUniqueID() => ConstantsConvert.StringToScreen(SceneObject.Name);

    protected override void OnCreate() => _anim ??= GetComponent<Animator>();

    protected override void OnStart() => PointCanvasAtMainCamera();

    /// <param name="data">Handed unchanged to the content.</param>
    /// <param name="returnedShow">The screen comes back after the one above it closed: no show animation.</param>
    public virtual void Show(object? data, bool returnedShow)
    {
        if (!this.IsAlive()) return;
        Log.Info("Screen: Show : " + IdName);
        PointCanvasAtMainCamera();
        SceneObject.SetActive(true);
        _content?.Show(data);
        if (IsShowing) return;
        if (returnedShow)
        {
            if (_anim.IsAlive()) _anim.Play(ANIM_STATE_IDLE);
            AnimationOpenedEnd();
        }
        else if (_anim.IsAlive())
        {
            _anim.Play(ANIM_STATE_SHOW);
        }
        else
        {
            AnimationOpenedEnd();
        }
        IsShowing = true;
    }

    /// <summary>Closes the screen; the task is already complete when returned.</summary>
    public virtual Task Close()
    {
        if (IsShowing)
        {
            IsShowing = false;
            if (_anim.IsAlive())
            {
                _anim.Play(ANIM_STATE_HIDE);
                return Task.CompletedTask;
            }
        }
        DestroyScreen();
        ScreenClosedEvent?.Invoke(this);
        return Task.CompletedTask;
    }

    public void AnimationOpenedEnd() => ScreenOpenedEvent?.Invoke(this);

    public void AnimationClosedEnd()
    {
        DestroyScreen();
        ScreenClosedEvent?.Invoke(this);
    }

    /// <summary>Destroys the screen at the end of the frame (so it is intact for the closed event), or hides it when it stays.</summary>
    public void DestroyScreen()
    {
        if (_alwaysStayOnScene) SceneObject.SetActive(false);
        else if (this.IsAlive()) Destroy(SceneObject);
        Log.Info("Screen: closed : " + IdName);
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        IsShowing = false;
        Log.Info("Screen: Hide : " + IdName);
    }

    public void UnHide()
    {
        SceneObject.SetActive(true);
        IsShowing = true;
        Log.Info("Screen: UnHide : " + IdName);
    }

    private string IdName => GetScreenUniqueID()?.ToString() ?? "";

    private void PointCanvasAtMainCamera()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = Camera.Main;
    }
}
