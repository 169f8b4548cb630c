/*
 * Advances the trigger contacts by one fixed step and sends the resulting events to handlers. Step
 * moves bodies, syncs shapes and measures how far each moved collider travelled; FindContacts then
 * compares the present overlaps with those of the previous step. TestPair records current contacts
 * and begins, and old pairs missing from the new key set become ends. Events wait in lists until
 * the contact sets are swapped, and DeliverStays later reads the contacts the last step left.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

// The fixed step: bodies move, contacts are found, and trigger events go out to the objects.
public sealed partial class PhysicsWorld
{
    /// <summary>One fixed step of <paramref name="deltaTime"/> game seconds: bodies move, contacts update, events go out.</summary>
    public void Step(float deltaTime)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Velocity != Vector3.Zero) body.Transform.Position += body.Velocity * deltaTime;
        }
        SyncTransforms();
        for (var i = 0; i < _moved.Count; i++)
        {
            var rt = _moved[i];
            if (!rt.Registered) continue;
            // Travel is measured from the centre at the previous step, however many syncs ran in
            // between: going from x = 2 to x = 5 gives a Delta of 3.
            rt.Delta = rt.Shape.Center - rt.StepCenter;
            rt.StepCenter = rt.Shape.Center;
        }
        FindContacts();
        // Reset before any handler runs: a query inside a handler syncs transforms and may add
        // colliders to _moved for the next step, and those entries must survive.
        for (var i = 0; i < _moved.Count; i++)
        {
            _moved[i].Delta = Vector3.Zero;
            _moved[i].Moved = false;
        }
        _moved.Clear();
        Deliver(_ends);
        Deliver(_begins);
        _ends.Clear();
        _begins.Clear();
    }

    private void FindContacts()
    {
        _nextContacts.Clear();
        _nextKeys.Clear();
        _testedBodyPairs.Clear();
        for (var i = 0; i < _bodyColliders.Count; i++)
        {
            var a = _bodyColliders[i];
            // Where the body's collider was at the last step, and everything in between.
            var min = Vector3.Min(a.Min, a.Min - a.Delta);
            var max = Vector3.Max(a.Max, a.Max - a.Delta);
            _candidates.Clear();
            _grid.Query(min, max, ++_stamp, _candidates);
            CollectionsMarshal.AsSpan(_candidates).Sort(ByCreation);
            for (var j = 0; j < _candidates.Count; j++)
            {
                var b = _candidates[j];
                if (ReferenceEquals(a, b)) continue;
                if (b.Body is not null)
                {
                    if (ReferenceEquals(a.Body, b.Body)) continue;
                    var older = a.Id < b.Id ? a : b;
                    var newer = ReferenceEquals(older, a) ? b : a;
                    // When both sides have bodies, each collider takes its turn as a and can find
                    // the other; the key with the older Id first lets only one test through.
                    if (!_testedBodyPairs.Add(Key(older, newer))) continue;
                    TestPair(older, newer);
                }
                else
                {
                    TestPair(a, b);
                }
            }
        }
        for (var i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
            // An unregistered collider has left the grid, so its pairs are missing from the new
            // keys and end here as well.
            if (!_nextKeys.Contains(contact.Key)) _ends.Add(new TriggerEvent(TriggerPhase.End, contact.First, contact.Second));
        }
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        (_contactKeys, _nextKeys) = (_nextKeys, _contactKeys);
    }

    private void TestPair(ColliderRuntime first, ColliderRuntime second)
    {
        var a = first.Owner;
        var b = second.Owner;
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (!LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) return;
        var key = Key(first, second);
        var wasTouching = _contactKeys.Contains(key);
        // This is the movement of first as seen from second: deltas of 3 and -1 along x give 4, so
        // second can stay at its current place while first is swept.
        var relative = first.Delta - second.Delta;
        var touching = ColliderRuntime.BoundsOverlap(first.Min, first.Max, second.Min, second.Max) &&
                       WorldShape.Overlap(first.Shape, second.Shape);
        if (touching)
        {
            _nextContacts.Add(new Contact(key, first.Owner, second.Owner));
            _nextKeys.Add(key);
            if (!wasTouching) _begins.Add(new TriggerEvent(TriggerPhase.Begin, a, b));
            return;
        }
        // A touching pair that has parted gets its end from FindContacts, so only new pairs are
        // swept; one side with continuous detection is enough.
        if (wasTouching || relative == Vector3.Zero || !Sweeps(first) && !Sweeps(second)) return;
        var swept = first.Shape.SweptBack(relative);
        swept.GetBounds(out var min, out var max);
        if (!ColliderRuntime.BoundsOverlap(min, max, second.Min, second.Max) || !WorldShape.Overlap(swept, second.Shape)) return;
        // Both events go into _begins because _ends is delivered first, which would put the end
        // before its begin. The pair stays out of the contacts, so it gets no stay and no second
        // end.
        _begins.Add(new TriggerEvent(TriggerPhase.Begin, a, b));
        _begins.Add(new TriggerEvent(TriggerPhase.End, a, b));
    }

    private static bool Sweeps(ColliderRuntime rt) => rt.Body is { ContinuousDetection: true };

    /// <summary>
    /// The first Id fills the high 32 bits, and the uint cast keeps sign extension of the second
    /// out of them. Order counts: Ids 1 and 2 give 4294967298, 2 and 1 give 8589934593.
    /// </summary>
    private static long Key(ColliderRuntime first, ColliderRuntime second) => ((long)first.Id << 32) | (uint)second.Id;

    /// <summary>Delivers stay for every overlapping pair (once per frame, after the fixed steps).</summary>
    public void DeliverStays()
    {
        if (_world is not null && _world.Clock.DeltaTime <= 0f) return;
        // Handlers cannot change the contact list: only a step does.
        for (var i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
            // A side may have been disabled since the step; its end follows at the next step, and
            // no stay is sent meanwhile.
            if (!contact.First._runtime.Registered || !contact.Second._runtime.Registered) continue;
            Deliver(new TriggerEvent(TriggerPhase.Stay, contact.First, contact.Second));
        }
    }

    private static void Deliver(List<TriggerEvent> events)
    {
        for (var i = 0; i < events.Count; i++) Deliver(events[i]);
    }

    private static void Deliver(in TriggerEvent e)
    {
        DeliverToSide(e.Phase, e.First, e.Second);
        DeliverToSide(e.Phase, e.Second, e.First);
    }

    private static void DeliverToSide(TriggerPhase phase, Collider self, Collider other)
    {
        var obj = self.SceneObjectOrNull;
        if (obj is null) return;
        DeliverToObject(phase, obj, other);
        // The body's object is skipped when it is also the collider's, or its handlers would get
        // the event twice.
        var body = self._runtime.Body;
        if (body is not null && !body.IsDestroyed && body.SceneObjectOrNull is { } bodyObject && !ReferenceEquals(bodyObject, obj))
            DeliverToObject(phase, bodyObject, other);
    }

    private static void DeliverToObject(TriggerPhase phase, SceneObject obj, Collider other)
    {
        if (obj.IsDestroyed) return;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var component = obj.ComponentAt(i);
            if (component is not ITriggerHandler handler || !component.IsActiveAndEnabled) continue;
            // An exception is logged and the loop goes on, so the remaining handlers and events
            // are still served.
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Begin: handler.OnTriggerBegin(other); break;
                    case TriggerPhase.Stay: handler.OnTriggerStay(other); break;
                    default: handler.OnTriggerEnd(other); break;
                }
            }
            catch (Exception ex)
            {
                Lifecycle.LogCallbackException(component, PhaseName(phase), ex);
            }
        }
    }

    private static string PhaseName(TriggerPhase phase) => phase switch
    {
        TriggerPhase.Begin => nameof(ITriggerHandler.OnTriggerBegin),
        TriggerPhase.Stay => nameof(ITriggerHandler.OnTriggerStay),
        _ => nameof(ITriggerHandler.OnTriggerEnd),
    };
}
