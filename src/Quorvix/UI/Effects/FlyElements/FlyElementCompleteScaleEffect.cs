using System.Collections;
using System.Numerics;
using Engine;

namespace Quorvix.Effects.FlyUIElements;

/// <summary>
/// Sits on a fly effect's end target and bounces it on every landing: the scale jumps to <see cref="_startScale"/>
/// and is held there for <see cref="_frameDelay"/> frames, raising <see cref="OnFlyElementDropComplete"/> in each of
/// them, then goes back to one. Every landing gets a hold of its own: landings that come while a hold runs are
/// counted and held one after another by the effect's one bounce routine, so N landings always give
/// N × <see cref="_frameDelay"/> drop events, whatever the frame rate.
/// </summary>
public class FlyElementCompleteScaleEffect : Component, IElementsFlyCompleteMessage
{
    public CallbackList OnFlyElementDropComplete { get; private set; } = new();

    public Vector3 _startScale = new(1.4f, 1.4f, 1.4f);

    public int _frameDelay = 10;

    /// <summary>Landings waiting for their hold.</summary>
    private int _pending;

    private Routine? _bounce;

    /// <summary>A landing is waiting for the bounce routine.</summary>
    public bool _flyDropped => _pending > 0;

    public int PendingLandings => _pending;

    public void ElementFlyComplete(int current, int total)
    {
        Transform.LocalScale = _startScale;
        _pending++;
        EnsureBouncing();
        if (current == total) Transform.LocalScale = Vector3.One;
    }

    // Landings counted before a hide are held once the target is shown again.
    protected override void OnEnable()
    {
        if (_pending > 0) EnsureBouncing();
    }

    protected override void OnDisable()
    {
        _bounce?.Stop();
        _bounce = null;
    }

    protected override void OnDestroy() => OnFlyElementDropComplete.RemoveAllListeners();

    private void EnsureBouncing()
    {
        if (_bounce is { IsRunning: true } || !IsActiveAndEnabled) return;
        _bounce = StartRoutine(Bounce());
    }

    private IEnumerator Bounce()
    {
        while (true)
        {
            if (_pending > 0)
            {
                _pending--;
                Transform.LocalScale = _startScale;
                for (var i = 0; i < _frameDelay; i++)
                {
                    yield return null;
                    // A last landing in between reset the scale: the hold shows the start scale for all its frames.
                    Transform.LocalScale = _startScale;
                    OnFlyElementDropComplete.Invoke();
                }
                Transform.LocalScale = Vector3.One;
            }
            yield return null;
        }
    }
}
