using System.Collections;
using Engine;
using Engine.UI;

namespace Game.Helpers;

/// <summary>Shows <see cref="_frames"/> one after another on the object's image, <see cref="_delay"/> seconds of game time apart.</summary>
[RequireComponent(typeof(Image))]
public class UISpriteAnimationHelper : Component
{
    public Image? _source;
    public bool _loop;
    public List<Sprite> _frames = [];
    public bool _autoStart = true;
    public float _delay = 1f;

    private Routine? _sequence;

    protected override void OnCreate() => _source ??= GetComponent<Image>();

    protected override void OnEnable()
    {
        if (_autoStart) StartAnimation();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Begins the sequence again from the first frame; there is never more than one.</summary>
    public void StartAnimation()
    {
        Stop();
        _sequence = StartRoutine(Sequence());
    }

    private void Stop()
    {
        StopRoutine(_sequence);
        _sequence = null;
    }

    private IEnumerator Sequence()
    {
        if (_frames.Count == 0) yield break;
        var looping = _loop;
        while (true)
        {
            foreach (var step in PlayOnce()) yield return step;
            if (!looping) yield break;
            if (_loop) continue;
            // Looping was switched off: one more pass from the first frame, then the end.
            foreach (var step in PlayOnce()) yield return step;
            yield break;
        }
    }

    private IEnumerable<object?> PlayOnce()
    {
        foreach (var frame in _frames.ToArray())
        {
            yield return _delay > 0f ? Wait.Seconds(_delay) : null;
            if (_source is not null) _source.OverrideSprite = frame;
        }
    }
}
