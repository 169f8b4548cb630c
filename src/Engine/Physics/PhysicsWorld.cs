using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// The world's colliders, their trigger contacts and the queries against them (ray casts, overlaps).
/// <para>Contacts. A pair is tested when at least one side belongs to an enabled <see cref="KinematicBody"/>,
/// at least one side is a trigger, the two do not share a body, and the layer table lets their layers meet.
/// At every fixed step, in this order:</para>
/// <list type="number">
/// <item>bodies move by their velocity, and moved colliders take their new shapes;</item>
/// <item>end for every pair that no longer overlaps, or whose collider was disabled, deactivated or destroyed
/// since the last step, in the order of the last step's contacts;</item>
/// <item>begin for every new pair, by body collider and then other collider in creation order. A pair that met
/// only on the body's path since the last step (a fast pass-through) gets its begin and at once its end.</item>
/// </list>
/// <para>Stay is delivered once per frame for every overlapping pair, right after the frame's fixed steps and
/// also in a frame that ran none, so a per-frame mover always sees its current contacts; not while game time
/// stands still. Each event goes first to the body's side (for two bodies: the older collider), then to the
/// other; on each side to the collider's object and then to its body's object (see <see cref="ITriggerHandler"/>).
/// Events are delivered after the step's contacts were all computed, so handlers may move, enable, disable or
/// destroy colliders freely; such changes count from the next step.</para>
/// </summary>
public sealed class PhysicsWorld : IWorldService
{
    private const float DefaultCellSize = 2f;

    private readonly BroadPhaseGrid _grid = new(DefaultCellSize);
    private readonly List<ColliderRuntime> _dirty = [];
    private readonly List<ColliderRuntime> _moved = [];
    private readonly List<ColliderRuntime> _bodyColliders = [];
    private readonly List<KinematicBody> _bodies = [];
    private readonly List<ColliderRuntime> _candidates = [];
    private readonly List<ColliderRuntime> _queryResults = [];
    private readonly List<TriggerEvent> _begins = [];
    private readonly List<TriggerEvent> _ends = [];
    private readonly HashSet<long> _testedBodyPairs = [];
    private readonly int[] _layerMatrix = new int[32];
    private List<Contact> _contacts = [];
    private List<Contact> _nextContacts = [];
    private HashSet<long> _contactKeys = [];
    private HashSet<long> _nextKeys = [];
    private World? _world;
    private int _stamp;

    public PhysicsWorld()
    {
        Array.Fill(_layerMatrix, -1);
        StepSystem = new FixedStepSystem(this);
        StaySystem = new StayDeliverySystem(this);
    }

    /// <summary>The running world's physics, for component code.</summary>
    public static PhysicsWorld Current => World.Current.GetService<PhysicsWorld>();

    /// <summary>Edge of a broad-phase cell in world units; about the size of a typical collider works best.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set => _grid.CellSize = value;
    }

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => _grid.Count;

    /// <summary>Pairs that overlap as of the last fixed step.</summary>
    public int ContactCount => _contacts.Count;

    internal IFrameSystem StepSystem { get; }

    internal IFrameSystem StaySystem { get; }

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.FixedStep, StepSystem);
        world.AddSystem(FramePhase.AfterFixedSteps, StaySystem);
    }

    /// <summary>Whether colliders on these two layers report contacts with each other (all pairs do by default).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0..31.");
        if (collide)
        {
            _layerMatrix[layerA] |= 1 << layerB;
            _layerMatrix[layerB] |= 1 << layerA;
        }
        else
        {
            _layerMatrix[layerA] &= ~(1 << layerB);
            _layerMatrix[layerB] &= ~(1 << layerA);
        }
    }

    public bool LayersCollide(int layerA, int layerB) => (_layerMatrix[layerA & 31] & (1 << (layerB & 31))) != 0;

    // ---- registration ----

    internal void Register(Collider collider)
    {
        var rt = collider._runtime;
        if (rt.Registered) return;
        rt.World = this;
        rt.Registered = true;
        rt.Watch(collider.Transform);
        rt.Refresh();
        rt.StepCenter = rt.Shape.Center;
        rt.Delta = Vector3.Zero;
        _grid.Insert(rt);
        SetBody(rt, FindBody(collider));
    }

    internal void Unregister(Collider collider)
    {
        var rt = collider._runtime;
        if (!rt.Registered) return;
        rt.Registered = false;
        rt.Unwatch();
        _grid.Remove(rt);
        if (rt.Body is not null) _bodyColliders.Remove(rt);
        // The body stays recorded so the end of a contact still reaches the body's object.
    }

    internal void QueueDirty(ColliderRuntime rt) => _dirty.Add(rt);

    internal void BodyChanged(KinematicBody body, bool enabled)
    {
        if (enabled) _bodies.Add(body);
        else _bodies.Remove(body);
        var all = _grid.All;
        for (var i = 0; i < all.Count; i++)
        {
            var rt = all[i];
            if (ReferenceEquals(rt.Body, body) || rt.Owner.Transform.IsChildOf(body.Transform))
                SetBody(rt, FindBody(rt.Owner));
        }
    }

    /// <summary>Moves a body's colliders to where they are now without a sweep from where they were.</summary>
    internal void ForgetPath(KinematicBody body)
    {
        SyncTransforms();
        foreach (var rt in _bodyColliders)
        {
            if (ReferenceEquals(rt.Body, body)) rt.StepCenter = rt.Shape.Center;
        }
    }

    private void SetBody(ColliderRuntime rt, KinematicBody? body)
    {
        if (ReferenceEquals(rt.Body, body) && (body is null || _bodyColliders.Contains(rt))) return;
        if (rt.Body is not null) _bodyColliders.Remove(rt);
        rt.Body = body;
        if (body is null || !rt.Registered) return;
        // Kept in creation order: the order contacts begin in.
        var index = 0;
        while (index < _bodyColliders.Count && _bodyColliders[index].Id < rt.Id) index++;
        _bodyColliders.Insert(index, rt);
    }

    private static KinematicBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            for (var i = 0; i < obj.ComponentCount; i++)
            {
                if (obj.ComponentAt(i) is KinematicBody { IsActiveAndEnabled: true } body) return body;
            }
        }
        return null;
    }

    /// <summary>Brings every moved collider's shape up to date; queries and steps call it first.</summary>
    public void SyncTransforms()
    {
        // Refreshing reads the world matrices, which re-arms the change notifications, so the list can grow
        // only from outside; walk it by index anyway.
        for (var i = 0; i < _dirty.Count; i++)
        {
            var rt = _dirty[i];
            rt.Dirty = false;
            if (!rt.Registered) continue;
            rt.Refresh();
            _grid.Update(rt);
            var body = FindBody(rt.Owner);
            if (!ReferenceEquals(body, rt.Body)) SetBody(rt, body);
            if (!rt.Moved)
            {
                rt.Moved = true;
                _moved.Add(rt);
            }
        }
        _dirty.Clear();
    }

    // ---- the fixed step ----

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
            rt.Delta = rt.Shape.Center - rt.StepCenter;
            rt.StepCenter = rt.Shape.Center;
        }
        FindContacts();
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
        if (wasTouching || relative == Vector3.Zero || !Sweeps(first) && !Sweeps(second)) return;
        var swept = first.Shape.SweptBack(relative);
        swept.GetBounds(out var min, out var max);
        if (!ColliderRuntime.BoundsOverlap(min, max, second.Min, second.Max) || !WorldShape.Overlap(swept, second.Shape)) return;
        _begins.Add(new TriggerEvent(TriggerPhase.Begin, a, b));
        _begins.Add(new TriggerEvent(TriggerPhase.End, a, b));
    }

    private static bool Sweeps(ColliderRuntime rt) => rt.Body is { ContinuousDetection: true };

    private static long Key(ColliderRuntime first, ColliderRuntime second) => ((long)first.Id << 32) | (uint)second.Id;

    /// <summary>Delivers stay for every overlapping pair (once per frame, after the fixed steps).</summary>
    public void DeliverStays()
    {
        if (_world is not null && _world.Clock.DeltaTime <= 0f) return;
        // Handlers cannot change the contact list: only a step does.
        for (var i = 0; i < _contacts.Count; i++)
        {
            var contact = _contacts[i];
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

    // ---- queries ----

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>. A collider the ray
    /// starts inside is not hit; triggers only when <paramref name="includeTriggers"/>.</summary>
    public bool CastRay(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool includeTriggers = false)
    {
        hit = default;
        if (!PrepareRay(ref direction, maxDistance)) return false;
        CollectAlongRay(origin, direction, maxDistance);
        var found = false;
        var best = float.PositiveInfinity;
        foreach (var rt in _queryResults)
        {
            if (!Accepts(rt, layerMask, includeTriggers)) continue;
            if (rt.Shape.CastRay(origin, direction, maxDistance, out var distance, out var normal) && distance < best)
            {
                best = distance;
                hit = new RayHit(rt.Owner, origin + direction * distance, normal, distance);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray enters, nearest first, added to <paramref name="results"/> (which is cleared).</summary>
    public int CastRayAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool includeTriggers = false)
    {
        results.Clear();
        if (!PrepareRay(ref direction, maxDistance)) return 0;
        CollectAlongRay(origin, direction, maxDistance);
        foreach (var rt in _queryResults)
        {
            if (!Accepts(rt, layerMask, includeTriggers)) continue;
            if (rt.Shape.CastRay(origin, direction, maxDistance, out var distance, out var normal))
                results.Add(new RayHit(rt.Owner, origin + direction * distance, normal, distance));
        }
        CollectionsMarshal.AsSpan(results).Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Every collider the ray enters, nearest first.</summary>
    public RayHit[] CastRayAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All,
        bool includeTriggers = false)
    {
        var results = new List<RayHit>();
        CastRayAll(origin, direction, results, maxDistance, layerMask, includeTriggers);
        return results.ToArray();
    }

    /// <summary>Colliders that overlap the sphere, in creation order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.All, bool includeTriggers = false)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, includeTriggers);
        return results.ToArray();
    }

    /// <summary>Colliders that overlap the box (half edge lengths, world rotation), in creation order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.All, bool includeTriggers = false)
    {
        var results = new List<Collider>();
        OverlapBox(center, halfExtents, rotation, results, layerMask, includeTriggers);
        return results.ToArray();
    }

    /// <summary>Colliders that overlap the sphere, in creation order, added to <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All, bool includeTriggers = false) =>
        Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), results, layerMask, includeTriggers);

    /// <summary>Colliders that overlap the box (half edge lengths, world rotation), in creation order.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.All,
        bool includeTriggers = false)
    {
        var shape = WorldShape.Box(center,
            Vector3.Transform(Vector3.UnitX, rotation) * MathF.Abs(halfExtents.X),
            Vector3.Transform(Vector3.UnitY, rotation) * MathF.Abs(halfExtents.Y),
            Vector3.Transform(Vector3.UnitZ, rotation) * MathF.Abs(halfExtents.Z));
        return Overlap(shape, results, layerMask, includeTriggers);
    }

    private int Overlap(in WorldShape shape, List<Collider> results, int layerMask, bool includeTriggers)
    {
        results.Clear();
        SyncTransforms();
        shape.GetBounds(out var min, out var max);
        _queryResults.Clear();
        _grid.Query(min, max, ++_stamp, _queryResults);
        CollectionsMarshal.AsSpan(_queryResults).Sort(ByCreation);
        foreach (var rt in _queryResults)
        {
            if (Accepts(rt, layerMask, includeTriggers) && WorldShape.Overlap(rt.Shape, shape)) results.Add(rt.Owner);
        }
        return results.Count;
    }

    private static bool PrepareRay(ref Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        direction /= length;
        return true;
    }

    private void CollectAlongRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        SyncTransforms();
        _queryResults.Clear();
        if (float.IsPositiveInfinity(maxDistance))
        {
            _queryResults.AddRange(_grid.All);
            return;
        }
        var end = origin + direction * maxDistance;
        _grid.Query(Vector3.Min(origin, end), Vector3.Max(origin, end), ++_stamp, _queryResults);
    }

    private static bool Accepts(ColliderRuntime rt, int layerMask, bool includeTriggers) =>
        (includeTriggers || !rt.Owner.IsTrigger) && (layerMask & (1 << rt.Owner.SceneObject.Layer)) != 0;

    private readonly record struct Contact(long Key, Collider First, Collider Second);

    private enum TriggerPhase : byte
    {
        Begin,
        Stay,
        End,
    }

    private readonly record struct TriggerEvent(TriggerPhase Phase, Collider First, Collider Second);

    // Delegates rather than struct comparers: span sorting boxes a comparer on every call.
    private static readonly Comparison<ColliderRuntime> ByCreation = static (x, y) => x.Id.CompareTo(y.Id);
    private static readonly Comparison<RayHit> ByDistance = static (x, y) => x.Distance.CompareTo(y.Distance);

    private sealed class FixedStepSystem(PhysicsWorld owner) : IFrameSystem
    {
        public void Step(World world) => owner.Step(world.Clock.FixedDeltaTime);
    }

    private sealed class StayDeliverySystem(PhysicsWorld owner) : IFrameSystem
    {
        public void Step(World world) => owner.DeliverStays();
    }
}
