using Engine;
using Engine.Tweens;

namespace Tolvane;

/// <summary>
/// A road object's shrink-away, made with the object and paused, so the run's frame that takes it allocates nothing
/// for it. Made again at the use if something stopped it meanwhile; dropped with the object if never used (a paused
/// tween is not stepped, so nothing else would notice the object has gone).
/// </summary>
internal sealed class PreparedShrink
{
    private readonly Component _owner;
    private readonly float _duration;
    private readonly Action _hide;
    private Tween? _tween;

    public PreparedShrink(Component owner, float duration, Action hide)
    {
        _owner = owner;
        _duration = duration;
        _hide = hide;
        _tween = Make().Pause();
    }

    public void Play()
    {
        if (_tween is { IsActive: true }) _tween.Play();
        else Make();
        _tween = null;
    }

    public void Drop()
    {
        _tween?.Kill();
        _tween = null;
    }

    private Tweener<System.Numerics.Vector3> Make() => _owner.Transform.TweenScale(0f, _duration).SetLink(_owner.SceneObject).OnComplete(_hide);
}
