/*
 * Filters trigger contacts by tag and raises OnEnter or OnExit for those that match. Listeners
 * subscribe to the two events, and destroying the component empties both lists.
 */
using Engine;
using Engine.Physics;

namespace Quorvix.Helpers;

/// <summary>Relays its trigger's contacts with objects tagged <see cref="checkTag"/> as (other object, own object).</summary>
public class TriggerHelper : Component, ITriggerHandler
{
    public TriggerContactEvent OnEnter { get; private set; } = new();
    public TriggerContactEvent OnExit { get; private set; } = new();
    public string checkTag = "";

    public void OnTriggerBegin(Collider other)
    {
        if (other.IsAlive() && other.SceneObject.CompareTag(checkTag)) OnEnter.Invoke(other.SceneObject, SceneObject);
    }

    public void OnTriggerEnd(Collider other)
    {
        // The tag is tested afresh on exit, so an object retagged while inside can raise one event
        // without the other.
        if (other.IsAlive() && other.SceneObject.CompareTag(checkTag)) OnExit.Invoke(other.SceneObject, SceneObject);
    }

    protected override void OnDestroy()
    {
        OnEnter.RemoveAllListeners();
        OnExit.RemoveAllListeners();
    }
}
