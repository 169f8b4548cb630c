using System.Collections;
using System.Numerics;
using Engine;

namespace Quorvix.Effects;

/// <summary>
/// Fires a series of confetti salvos (copies of a particle template) at screen points, in one routine of the
/// controller that waits in game time. A new start stops a series that still runs; disabling or destroying the
/// controller ends it. The salvos stay as children until the next start or <see cref="Clear"/>.
/// </summary>
public abstract class BaseConfettiController : Component
{
    public const string NoParticlesError = "ConfettiController: fxprefab must contain ParticleSystem component!";

    /// <summary>One salvo; it must carry a particle emitter.</summary>
    public ObjectTemplate? _confettiTemplate;

    /// <summary>The number of salvos.</summary>
    public int _maxParticles;

    /// <summary>Distance in front of the camera at which the screen points are placed.</summary>
    public float _zPos = 2f;

    /// <summary>Seconds of game time after each salvo.</summary>
    public float _nextSalutDelay = 0.35f;

    private Routine? _series;

    public bool IsPlaying => _series is { IsRunning: true };

    /// <summary>Destroys every salvo (at the end of the frame).</summary>
    public void Clear() => Transform.DestroyChildren();

    public abstract void StartConfetti();

    /// <summary>Runs <paramref name="series"/> as the controller's one series, stopping the one before.</summary>
    protected void StartSeries(IEnumerator series)
    {
        _series?.Stop();
        _series = StartRoutine(series);
    }

    /// <summary>A new salvo under the controller at the camera's world point for a screen point (z the distance); null after logging when the template has no emitter.</summary>
    protected ParticleEmitter? Spawn(Camera? camera, Vector3 screenPoint, Vector3 shift = default)
    {
        if (_confettiTemplate is null)
        {
            Log.Error(NoParticlesError, this);
            return null;
        }
        var salvo = _confettiTemplate.Instantiate(Transform);
        var emitter = salvo.GetComponent<ParticleEmitter>();
        if (emitter is null)
        {
            Log.Error(NoParticlesError, this);
            return null;
        }
        if (camera is not null) salvo.Transform.Position = camera.ScreenToWorldPoint(screenPoint) + shift;
        return emitter;
    }

    /// <summary>Plays the salvos one after another at <paramref name="points"/> (screen points, z the distance).</summary>
    protected IEnumerator FireAt(List<Vector3> points, Action? onEach = null)
    {
        Clear();
        var camera = Camera.Main;
        for (var i = 0; i < points.Count; i++)
        {
            var emitter = Spawn(camera, points[i]);
            if (emitter is null) yield break;
            emitter.SceneObject.SetActive(true);
            emitter.Play(withChildren: true);
            onEach?.Invoke();
            yield return Wait.Seconds(_nextSalutDelay);
        }
    }

    protected override void OnDisable()
    {
        _series?.Stop();
        _series = null;
    }
}
