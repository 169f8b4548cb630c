using Engine;
using Engine.Physics;

namespace Tolvane;

/// <summary>
/// What every pick-up on the road shares: taken once, by the pet only, it raises <see cref="Taked"/> and then does
/// its own part. Public only because its public pick-ups derive from it; nothing outside the game can.
/// </summary>
public abstract class RoadPickUp : Component, ITriggerHandler
{
    public event Action? Taked;

    internal SceneObject? _view;
    internal ParticleEmitter? _pickUpParticle;
    internal SoundHelperComponent? _soundHelperComponent;
    private bool _taken;

    private protected RoadPickUp()
    {
    }

    public bool IsTaken => _taken;

    public void OnTriggerBegin(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_taken || !PickUpGuard.IsPet(other)) return;
        _taken = true;
        Taked?.Invoke();
        OnTaken();
    }

    /// <summary>The pick-up's own reaction, after <see cref="Taked"/>.</summary>
    private protected abstract void OnTaken();
}
