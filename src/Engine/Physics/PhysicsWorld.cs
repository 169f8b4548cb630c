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
public sealed partial class PhysicsWorld : IWorldService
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
