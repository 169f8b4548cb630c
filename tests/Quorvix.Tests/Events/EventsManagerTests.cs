/*
 * Pins down the contract of the event bus: how an id gets its argument kind, how ids are told
 * apart, and what a handler list does when it changes during a publication. The tests work on the
 * one shared bus instance, so handlers and kinds would leak from test to test. It is therefore
 * emptied both before and after each test.
 */
using Engine;
using Engine.Testing;
using Quorvix.Events;

namespace Quorvix.Tests.Events;

public sealed class EventsManagerTests : EngineTest
{
    private enum A { First = 0, Second = 1 }

    private enum B { First = 0 }

    private static EventsManager Bus => EventsManager.Instance;

    public EventsManagerTests() => Bus.UnSubscribeAll();

    public override void Dispose()
    {
        Bus.UnSubscribeAll();
        base.Dispose();
    }

    [Fact]
    public void Kinds_are_fixed_by_the_first_subscription_and_a_mismatch_is_dropped_with_a_warning()
    {
        var plain = 0;
        var typed = new List<int>();
        Bus.Subscribe<int>(A.First, typed.Add);
        Bus.Publish(A.First);
        Bus.Publish(A.First, 7);
        Bus.Publish(A.First, "seven");

        // The subscription without an argument fixes the kind of A.Second, so the typed one below
        // is dropped with the only warning expected; the mismatched publications add none.
        Bus.Subscribe(A.Second, () => plain++);
        Bus.Subscribe<int>(A.Second, typed.Add);
        Bus.Publish(A.Second, 8);
        Bus.Publish(A.Second);

        Assert.Equal([7], typed);
        // Only the last publication counts here, because the one carrying 8 does not fit a handler
        // without an argument.
        Assert.Equal(1, plain);
        Assert.Equal(["EventsManager: subscription to A.Second dropped: its handlers take no argument, this one takes an argument of type Int32"],
            Logs.OfType(LogType.Warning));
    }

    [Fact]
    public void Equal_numbers_of_two_enumerations_are_different_ids()
    {
        var a = 0;
        var b = 0;
        Bus.Subscribe(A.First, () => a++);
        Bus.Subscribe(B.First, () => b++);
        Bus.Publish(A.First);
        Assert.Equal((1, 0), (a, b));
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_one_unsubscribe_removes_one()
    {
        var calls = 0;
        void Handler() => calls++;
        Bus.Subscribe(A.First, Handler);
        Bus.Subscribe(A.First, Handler);
        Bus.Publish(A.First);
        Bus.UnSubscribe(A.First, Handler);
        Bus.Publish(A.First);
        // Nothing was subscribed to this id, so the call must have no effect. The total is 2 + 1 =
        // 3.
        Bus.UnSubscribe(A.Second, Handler);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Unsubscribing_an_id_keeps_its_kind_until_everything_is_unsubscribed()
    {
        var typed = new List<int>();
        Bus.Subscribe(A.First, () => { });
        Bus.UnSubscribe(A.First);
        // Dropped, since the id still has its no-argument kind although no handler is left; the
        // value 1 therefore reaches nobody.
        Bus.Subscribe<int>(A.First, typed.Add);
        Bus.Publish(A.First, 1);
        Bus.UnSubscribeAll();
        Bus.Subscribe<int>(A.First, typed.Add);
        Bus.Publish(A.First, 2);
        Assert.Equal([2], typed);
    }

    [Fact]
    public void A_publication_reaches_the_handlers_it_began_with()
    {
        var order = new List<string>();
        void Self()
        {
            order.Add("self");
            Bus.UnSubscribe(A.First, Self);
            Bus.Subscribe(A.First, () => order.Add("late"));
        }
        Bus.Subscribe(A.First, Self);
        Bus.Subscribe(A.First, () => order.Add("next"));
        Bus.Publish(A.First);
        // Removing itself must not make the bus skip "next", and "late" has to wait for the
        // following publication.
        Assert.Equal(["self", "next"], order);
        order.Clear();
        Bus.Publish(A.First);
        Assert.Equal(["next", "late"], order);
    }
}
