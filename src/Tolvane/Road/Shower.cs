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

    public bool IsUsed => _used;

    public void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_used || !PickUpGuard.IsPet(other)) return;
        _used = true;
        Transform.TweenScale(0f, 0.6f).SetLink(SceneObject).OnComplete(() => _view?.SetActive(false));
        _showerParticle?.Play();
    }
}
