using Engine;
using Engine.Physics;
using Engine.Tweens;

namespace Tolvane;

/// <summary>A shower that washes the fur clean (through the pet's dispatch); it shrinks away once used.</summary>
public sealed class Shower : Component, ITriggerHandler
{
    internal ParticleEmitter? _showerParticle;
    internal SceneObject? _view;
    private bool _used;
    private Tween? _shrink;

    public bool IsUsed => _used;

    // The shrink is made with the road, paused, so the run's frame that uses the shower allocates nothing for it.
    protected override void OnCreate() => _shrink = Shrink().Pause();

    // A paused tween is not stepped, so nothing else would notice the road has gone.
    protected override void OnDestroy() => _shrink?.Kill();

    public void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_used || !PickUpGuard.IsPet(other)) return;
        _used = true;
        // Killed meanwhile (its transform's tweens stopped): made now instead.
        if (_shrink is { IsActive: true }) _shrink.Play();
        else Shrink();
        _shrink = null;
        _showerParticle?.Play();
    }

    private Tweener<System.Numerics.Vector3> Shrink() => Transform.TweenScale(0f, 0.6f).SetLink(SceneObject).OnComplete(Hide);

    private void Hide() => _view?.SetActive(false);
}
