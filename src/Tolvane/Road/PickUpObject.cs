using Engine;
using Engine.Physics;

namespace Tolvane;

/// <summary>A simple pick-up: once, for the pet, it raises <see cref="Taked"/>, hides its view and plays its effects.</summary>
public abstract class PickUpObject : Component, ITriggerHandler
{
    public event Action? Taked;

    internal SceneObject? _view;
    internal ParticleEmitter? _pickUpParticle;
    internal SoundHelperComponent? _soundHelperComponent;
    private bool _taken;

    public bool IsTaken => _taken;

    public void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_taken || !PickUpGuard.IsPet(other)) return;
        _taken = true;
        Taked?.Invoke();
        _view?.SetActive(false);
        _pickUpParticle?.Play();
        _soundHelperComponent?.Play();
    }
}
