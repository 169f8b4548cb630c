/*
 * Keeps one multicast delegate, so a handler subscribed twice runs twice per Publish; Dispose only
 * empties it, and later subscriptions still work.
 */
namespace Quorvix.Events;

/// <summary>Handlers without an argument.</summary>
public sealed class EventsHelper : EventsHelperBase
{
    public event Action? OnEvent;

    internal override string Kind => "no argument";

    public void Subscribe(Action handler) => OnEvent += handler;

    public void UnSubscribe(Action handler) => OnEvent -= handler;

    public void Publish() => OnEvent?.Invoke();

    public override void Dispose()
    {
        OnEvent = null;
        base.Dispose();
    }
}
