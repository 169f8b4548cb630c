using System.Collections;
using Engine;
using Engine.UI;

namespace Quorvix.Ads.Mock;

/// <summary>
/// The development mock's full-screen overlay: it names the advertisement and, after <see cref="_showDelay"/>
/// seconds of real time (so it also ends while game time is held), offers its close button, or reports a failure.
/// It covers the game, so it keeps the back key from what lies below; once the close button shows, the key presses it.
/// </summary>
public class MockAdsUI : Component, IBackKeyTaker
{
    public Label? _label;
    public Button? _closeButton;
    public float _showDelay = 5f;
    public bool simulateFailure;

    private Action? _onCloseCallback;
    private Action? _onFailure;
    private BackKeyRouter? _router;

    public int BackKeyOrder => GetComponent<Canvas>()?.SortingOrder ?? AdsTemplates.OverlaySortingOrder;

    public bool CanTakeBack => true;

    public void TakeBack()
    {
        if (_closeButton is { } close && close.SceneObject.ActiveInHierarchy) close.Press();
    }

    protected override void OnEnable() => (_router = BackKeyRouter.Current).Add(this);

    protected override void OnDisable() => _router?.Remove(this);

    protected override void OnCreate()
    {
        if (_closeButton is not null) _closeButton.SceneObject.SetActive(false);
    }

    public void StartShow(string label, Action? onFailure, Action? onShow, Action? onClose)
    {
        _onCloseCallback = onClose;
        _onFailure = onFailure;
        if (_label is not null) _label.Text = label;
        StartRoutine(Show(onShow));
    }

    private IEnumerator Show(Action? onShow)
    {
        onShow?.Invoke();
        yield return Wait.RealSeconds(_showDelay);
        if (simulateFailure)
        {
            _onFailure?.Invoke();
            Destroy(SceneObject);
            yield break;
        }
        if (_closeButton is null) yield break;
        _closeButton.SceneObject.SetActive(true);
        _closeButton.OnClick.AddListener(OnCloseAdsClick);
    }

    public void OnCloseAdsClick()
    {
        _closeButton?.OnClick.RemoveAllListeners();
        var close = _onCloseCallback;
        _onCloseCallback = null;
        close?.Invoke();
        Destroy(SceneObject);
    }
}
