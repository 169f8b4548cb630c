namespace QuorvixDL;

/// <summary>Acts on a trigger of an event action; true when it handled it.</summary>
public abstract class EventActionHandler
{
    internal abstract bool Handle(EventTrigger trigger, ActionStore? store);
}
