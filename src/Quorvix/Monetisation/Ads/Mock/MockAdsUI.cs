using System.Collections;
using Engine;
using Engine.UI;

namespace Quorvix.Ads.Mock;

/// <summary>
/// The development mock's full-screen overlay: it names the advertisement and, after <see cref="_showDelay"/>
/// seconds of real time (so it also ends while game time is held), offers its close button, or reports a failure.
/// </summary>
public class MockAdsUI : Component
{
    public Label? _label;
    public Button? _closeButton;
    public float _showDelay = 5f;
    public bool simulateFailure;

    private Action? _onCloseCallback;
    private Action? _onFailure;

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
