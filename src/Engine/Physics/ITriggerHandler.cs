namespace Engine.Physics;

/// <summary>
/// Trigger contacts, delivered to every enabled component that implements this on a collider's object, and on
/// the object of the body the collider belongs to. The <c>other</c> argument is the collider on the other side;
/// after it was destroyed it reads as not alive. See <see cref="PhysicsWorld"/> for the timing.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The pair began to overlap at this fixed step (once per pair until it ends).</summary>
    void OnTriggerBegin(Collider other);

    /// <summary>Once per frame while the pair overlaps, from the frame of its begin on.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The pair stopped overlapping, or one side was disabled, deactivated or destroyed.</summary>
    void OnTriggerEnd(Collider other) { }
}
