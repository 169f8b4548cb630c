using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Tolvane;

/// <summary>One key of the HUD's key counter: a collected key pops in, a redraw shows or hides it at once.</summary>
public sealed class KeyUI : Component
{
    internal SceneObject? _goodKeyView;

    public bool IsOpen => _goodKeyView?.ActiveSelf ?? false;

    public void Open()
    {
        if (_goodKeyView is null || _goodKeyView.ActiveSelf) return;
        var key = _goodKeyView.Transform;
        key.KillTweens();
        key.LocalScale = new Vector3(0.01f);
        _goodKeyView.SetActive(true);
        Tweening.Sequence()
            .Append(key.TweenScale(1.3f, 0.5f))
            .Append(key.TweenScale(1f, 0.2f))
            .SetLink(_goodKeyView);
    }

    public void FastOpen()
    {
        if (_goodKeyView is null) return;
        _goodKeyView.Transform.KillTweens();
        _goodKeyView.Transform.LocalScale = Vector3.One;
        _goodKeyView.SetActive(true);
    }

    public void FastClose() => _goodKeyView?.SetActive(false);
}
