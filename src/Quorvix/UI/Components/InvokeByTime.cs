using System.Collections;
using Engine;

namespace Quorvix.Components;

/// <summary>Calls <see cref="EventsToInvoke"/> <see cref="TimeToInvoke"/> seconds of game time after it starts.</summary>
public class InvokeByTime : Component
{
    public float TimeToInvoke;

    public CallbackList EventsToInvoke { get; private set; } = new();

    protected override void OnStart() => StartRoutine(Invoke());

    private IEnumerator Invoke()
    {
        yield return Wait.Seconds(TimeToInvoke);
        EventsToInvoke.Invoke();
    }
}
