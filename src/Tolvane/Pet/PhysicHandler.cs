using Engine;
using Engine.Physics;

namespace Tolvane;

/// <summary>Relays the trigger contacts of the pet's collider (on this object) to the pet.</summary>
public sealed class PhysicHandler : Component, ITriggerHandler
{
    public event Action<Collider>? TriggerEntered;
    public event Action<Collider>? TriggerStayed;
    public event Action<Collider>? TriggerExited;

    public void OnTriggerBegin(Collider other) => TriggerEntered?.Invoke(other);

    public void OnTriggerStay(Collider other) => TriggerStayed?.Invoke(other);

    public void OnTriggerEnd(Collider other) => TriggerExited?.Invoke(other);
}
