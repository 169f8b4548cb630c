using Engine;
using Engine.Physics;

namespace Tolvane;

/// <summary>A hazard that dirties the slots of <see cref="TrapReactedForType"/> while it is <see cref="Active"/>.</summary>
public abstract class Trap : Component, ITriggerHandler
{
    /// <summary>The trap can still act: false once the pet passed it or a charmer defused it.</summary>
    public bool Active = true;

    public OutfitType TrapReactedForType = OutfitType.A;

    public event Action<Collider>? Entered;

    internal ParticleEmitter? _trapParticle;

    public void OnTriggerBegin(Collider other)
    {
        if (Active) _trapParticle?.Play();
        Entered?.Invoke(other);
    }
}
