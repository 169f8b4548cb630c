using Engine;
using Engine.Physics;

namespace Quorvix.Components;

/// <summary>Calls <see cref="EnterEvent"/> when a contact with its trigger begins.</summary>
[RequireComponent(typeof(BoxCollider))]
public class TriggerEvent : Component, ITriggerHandler
{
    public CallbackList EnterEvent { get; private set; } = new();

    public void OnTriggerBegin(Collider other) => EnterEvent.Invoke();

    protected override void OnDestroy() => EnterEvent.RemoveAllListeners();
}
