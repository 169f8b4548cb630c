namespace Quorvix.Events;

/// <summary>The handlers of one event id of <see cref="EventsManager"/>; disposing removes them all.</summary>
public abstract class EventsHelperBase : IDisposable
{
    /// <summary>What its handlers take, for messages: "no argument" or the argument's type.</summary>
    internal abstract string Kind { get; }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
