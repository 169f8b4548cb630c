/*
 * Fires confetti from both side edges through one coroutine. StartConfetti does nothing while the
 * object is inactive in the hierarchy; otherwise it hands Fire to the base class's StartSeries.
 * Fire spawns and aims the left emitter, waits, does the same for the right, and only then plays
 * both.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quorvix.Effects;

/// <summary>
/// Two salvos, one from each side edge at half the screen's height, that fire together: the event one frame after
/// the start, both salvos <see cref="BaseConfettiController._nextSalutDelay"/> seconds later.
/// </summary>
public class EdgesConfettiController : BaseConfettiController
{
    public CallbackList OnStartConfetti { get; private set; } = new();

    public Vector3 _leftShiftPos;
    public Vector3 _rightShiftPos;
    public Vector3 _leftAngle;
    public Vector3 _rightAngle;
    public Camera? _camera;

    /// <summary>
    /// A camera already assigned is kept; if none is found here, Fire looks up the main camera
    /// again.
    /// </summary>
    protected override void OnCreate() => _camera ??= Camera.Main;

    public override void StartConfetti()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StartSeries(Fire());
    }

    private IEnumerator Fire()
    {
        Clear();
        yield return null;
        var y = Screen.Height / 2;
        OnStartConfetti.Invoke();
        var camera = _camera ?? Camera.Main;
        var left = Spawn(camera, new Vector3(0f, y, _zPos), _leftShiftPos);
        if (left is null) yield break;
        left.Transform.LocalEulerAngles = _leftAngle;
        // Stopped and emptied at once, so the left salvo stays dark through the delay and starts
        // level with the right.
        left.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        yield return Wait.Seconds(_nextSalutDelay);
        var right = Spawn(camera, new Vector3(Screen.Width, y, _zPos), _rightShiftPos);
        if (right is null) yield break;
        right.Transform.LocalEulerAngles = _rightAngle;
        right.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        left.Play(withChildren: true);
        right.Play(withChildren: true);
    }

    protected override void OnDestroy() => OnStartConfetti.RemoveAllListeners();
}
