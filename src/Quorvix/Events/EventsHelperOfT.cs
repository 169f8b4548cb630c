/*
 * Passes each published value to one multicast delegate; Dispose clears only that delegate, so
 * EventsManager can keep the object, and with it the id's argument type.
 */
namespace Quorvix.Events;

/// <summary>Handlers taking one argument of type <typeparamref name="T"/>.</summary>
public sealed class EventsHelper<T> : EventsHelperBase
{
    public event Action<T>? OnEvent;

    internal override string Kind => "an argument of type " + typeof(T).Name;

    public void Subscribe(Action<T> handler) => OnEvent += handler;

    public void UnSubscribe(Action<T> handler) => OnEvent -= handler;

    public void Publish(T arg) => OnEvent?.Invoke(arg);

    public override void Dispose()
    {
        OnEvent = null;
        base.Dispose();
    }
}
