/*
 * Checks how long a component's Subscribe calls last: until its next disable or until its
 * destruction. Listener subscribes to a shared Source from chosen lifecycle callbacks and records
 * each step in Events, so tests can compare the exact order as well as the number of live
 * handlers. Faulty does the same with actions that throw. Events and Shared are static, and the
 * test constructor renews both, which relies on the tests of this class running one after another.
 */
using Engine.Testing;

namespace Engine.Tests;

public sealed class ComponentSubscriptionTests : EngineTest
{
    private static readonly List<string> Events = [];
    /// <summary>
    /// Static, so a copied component subscribes to the same source as its original and both show up
    /// in one count.
    /// </summary>
    private static Source Shared = new();

    public ComponentSubscriptionTests()
    {
        Events.Clear();
        Shared = new Source();
    }

    private sealed class Source
    {
        public event Action? Raised;

        /// <summary>
        /// An event without handlers is null, which counts as 0.
        /// </summary>
        public int Listeners => Raised?.GetInvocationList().Length ?? 0;
    }

    // No parameterless constructor on purpose: copies are then made member by member, the path where a copy
    // could end up holding the original's subscriptions.
    private sealed class Listener(string id = "a") : Component
    {
        public string Id = id;
        /// <summary>
        /// Each of these three picks how long the subscription made in that callback lasts. Null
        /// means that the callback makes none.
        /// </summary>
        public UnsubscribeOn? InCreate;
        public UnsubscribeOn? InEnable;
        public UnsubscribeOn? InStart;

        protected internal override void OnCreate() => Track("create", InCreate);
        protected internal override void OnEnable() => Track("enable", InEnable);
        protected internal override void OnStart() => Track("start", InStart);
        protected internal override void OnDisable() => Events.Add($"{Id}:disable");
        protected internal override void OnDestroy() => Events.Add($"{Id}:destroy");

        public void Late(UnsubscribeOn until) => Track("late", until);

        /// <summary>
        /// Records the moment first, then "+moment" when the subscribe action runs and "-moment"
        /// when the unsubscribe action runs. The handler sits in a local so that both actions name
        /// the same delegate.
        /// </summary>
        private void Track(string moment, UnsubscribeOn? until)
        {
            Events.Add($"{Id}:{moment}");
            if (until is not { } u) return;
            Action handler = () => { };
            Subscribe(u,
                () => { Shared.Raised += handler; Events.Add($"{Id}:+{moment}"); },
                () => { Shared.Raised -= handler; Events.Add($"{Id}:-{moment}"); });
        }
    }

    /// <summary>
    /// The order of the three calls matters. The throwing unsubscribe comes before the real
    /// handler, so that handler is removed only if the clean-up continues past the exception.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected internal override void OnEnable()
        {
            Subscribe(UnsubscribeOn.Disable, () => { }, () => throw new InvalidOperationException("unsubscribe failed"));
            Action handler = () => { };
            Subscribe(UnsubscribeOn.Disable, () => Shared.Raised += handler, () => Shared.Raised -= handler);
            // As its subscribe action throws, its unsubscribe action must not run later: "never
            // subscribed" would then show up in Events.
            Subscribe(UnsubscribeOn.Disable, () => throw new InvalidOperationException("subscribe failed"), () => Events.Add("never subscribed"));
        }

        protected internal override void OnDisable() => Events.Add("disable");
    }

    [Fact]
    public void Enable_subscriptions_end_right_before_every_disable_and_are_made_again_on_every_enable()
    {
        var o = new SceneObject("o");
        var listener = new Listener { InEnable = UnsubscribeOn.Disable };
        o.AddComponent(listener);
        Assert.Equal(1, Shared.Listeners);

        o.SetActive(false);
        Assert.Equal(0, Shared.Listeners);
        o.SetActive(true);
        Assert.Equal(1, Shared.Listeners);
        listener.Enabled = false;
        Assert.Equal(0, Shared.Listeners);
        listener.Enabled = true;
        Assert.Equal(1, Shared.Listeners);

        // In each round "-enable" comes before "disable", so the subscription is already gone when
        // OnDisable runs.
        Assert.Equal(["a:create", "a:enable", "a:+enable", "a:-enable", "a:disable", "a:enable", "a:+enable",
            "a:-enable", "a:disable", "a:enable", "a:+enable"], Events);
    }

    [Fact]
    public void Disabled_before_its_start_it_subscribes_again_when_enabled_and_destruction_ends_the_rest_in_order()
    {
        var o = new SceneObject("o");
        o.AddComponent(new Listener { InCreate = UnsubscribeOn.Destroy, InEnable = UnsubscribeOn.Disable, InStart = UnsubscribeOn.Destroy });
        // Hidden before the first step, so OnStart has not run yet. It comes only after the second
        // enable, as "a:start" in the list shows.
        o.SetActive(false);
        Step();
        o.SetActive(true);
        Step();
        // One handler each from create, start and the second enable. The first enable's handler
        // went with the disable.
        Assert.Equal(3, Shared.Listeners);

        EngineObject.Destroy(o);
        Step();
        Assert.Equal(0, Shared.Listeners);
        // The disable-bound subscription ends first. The destroy-bound ones then end in the order
        // they were made, create before start, and before OnDestroy itself.
        Assert.Equal(["a:create", "a:+create", "a:enable", "a:+enable", "a:-enable", "a:disable", "a:enable", "a:+enable",
            "a:start", "a:+start", "a:-enable", "a:disable", "a:-create", "a:-start", "a:destroy"], Events);
    }

    [Fact]
    public void Destruction_ends_what_was_subscribed_while_never_enabled_and_a_destroyed_component_subscribes_nothing()
    {
        var o = new SceneObject("o");
        // OnCreate runs even for a component that starts disabled, but OnDisable will not, so
        // destruction has to end this disable-bound subscription.
        var listener = new Listener { InCreate = UnsubscribeOn.Disable, Enabled = false };
        o.AddComponent(listener);
        Assert.Equal(1, Shared.Listeners);

        EngineObject.DestroyImmediate(o);
        Assert.Equal(0, Shared.Listeners);
        // The call still records "a:late", but no "+late" follows, since the subscribe action is
        // not run on a destroyed component.
        listener.Late(UnsubscribeOn.Destroy);
        Assert.Equal(0, Shared.Listeners);
        Assert.Equal(["a:create", "a:+create", "a:-create", "a:destroy", "a:late"], Events);
    }

    [Fact]
    public void A_throwing_unsubscribe_is_logged_and_the_rest_still_run_and_a_throwing_subscribe_records_nothing()
    {
        var o = new SceneObject("o");
        o.AddComponent<Faulty>();
        Assert.Equal(1, Shared.Listeners);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("Faulty.OnEnable on 'o': subscribe failed"));

        o.SetActive(false);
        Assert.Equal(0, Shared.Listeners);
        Assert.Equal(["disable"], Events);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("Faulty.OnDisable on 'o': unsubscribe failed"));

        // The earlier exceptions must not stop a later enable from subscribing afresh, nor the
        // next disable from ending it.
        o.SetActive(true);
        Assert.Equal(1, Shared.Listeners);
        o.SetActive(false);
        Assert.Equal(0, Shared.Listeners);
    }

    [Fact]
    public void A_copy_holds_its_own_subscriptions_and_ending_them_leaves_the_original_subscribed()
    {
        var original = new SceneObject("o");
        original.AddComponent(new Listener { InEnable = UnsubscribeOn.Disable, InStart = UnsubscribeOn.Destroy });
        Step();
        Assert.Equal(2, Shared.Listeners);

        var copy = EngineObject.Instantiate(original);
        copy.GetComponent<Listener>()!.Id = "b";
        Step();
        // Two per component. A copy that had taken over the original's records would upset the
        // counts below when it is destroyed.
        Assert.Equal(4, Shared.Listeners);

        EngineObject.DestroyImmediate(copy);
        Assert.Equal(2, Shared.Listeners);
        original.SetActive(false);
        // Disabling ends the enable subscription, while the one made in OnStart lasts until
        // destruction.
        Assert.Equal(1, Shared.Listeners);
    }
}
