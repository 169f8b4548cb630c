using Engine;
using Engine.Physics;

namespace Tolvane;

/// <summary>A shower that washes the fur clean (through the pet's dispatch); it shrinks away once used.</summary>
public sealed class Shower : Component, ITriggerHandler
{
    internal ParticleEmitter? _showerParticle;
    internal SceneObject? _view;
    private bool _used;
    private PreparedShrink? _shrink;

    public bool IsUsed => _used;

    protected override void OnCreate() => _shrink = new PreparedShrink(this, 0.6f, Hide);

    // A copy makes its own at its creation.
    protected override void OnCloned() => _shrink = null;

    protected override void OnDestroy() => _shrink?.Drop();

    public void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_used || !PickUpGuard.IsPet(other)) return;
        _used = true;
        (_shrink ??= new PreparedShrink(this, 0.6f, Hide)).Play();
        _showerParticle?.Play();
    }

    private void Hide() => _view?.SetActive(false);
}
