using Engine;
using Platform.Haptics;
using Engine.Physics;

namespace Tolvane;

/// <summary>A pick-up that raises <see cref="Taked"/> once, when the pet runs into it, then hides its view.</summary>
public abstract class TakeableObject : Component, ITriggerHandler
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
        Haptics.Current.Light();
        Realise();
        _soundHelperComponent?.Play();
        _pickUpParticle?.Play();
    }

    public virtual void Realise() => _view?.SetActive(false);
}
