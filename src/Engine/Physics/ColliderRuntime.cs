using System.Numerics;

namespace Engine.Physics;

/// <summary>What the physics world keeps per collider: the world shape, its grid cells, the body and the
/// motion since the last fixed step.</summary>
internal sealed class ColliderRuntime
{
    private readonly Action _onTransformChanged;
    private Transform? _watched;

    public ColliderRuntime(Collider owner)
    {
        Owner = owner;
        _onTransformChanged = MarkDirty;
    }

    public Collider Owner { get; }

    public PhysicsWorld? World;
    public bool Registered;
    public WorldShape Shape;
    public Vector3 Min, Max;
    public KinematicBody? Body;

    /// <summary>Queued for a shape refresh before the next step or query.</summary>
    public bool Dirty;

    /// <summary>Refreshed since the last step, so its motion over the step is measured.</summary>
    public bool Moved;

    /// <summary>Shape centre at the last fixed step; the sweep runs from here.</summary>
    public Vector3 StepCenter;

    /// <summary>Motion of the shape centre over the current step (zero outside a step and for still colliders).</summary>
    public Vector3 Delta;

    // Broad-phase state.
    public bool InLargeList;
    public int CellMinX, CellMinY, CellMinZ, CellMaxX, CellMaxY, CellMaxZ;
    public int QueryStamp;

    public int Id => Owner.InstanceId;

    public void Watch(Transform transform)
    {
        _watched = transform;
        transform.Changed += _onTransformChanged;
    }

    public void Unwatch()
    {
        if (_watched is null) return;
        _watched.Changed -= _onTransformChanged;
        _watched = null;
    }

    public void MarkDirty()
    {
        if (!Registered || Dirty || World is null) return;
        Dirty = true;
        World.QueueDirty(this);
    }

    public void Refresh()
    {
        Shape = Owner.ComputeShape(Owner.Transform.LocalToWorldMatrix);
        Shape.GetBounds(out Min, out Max);
    }

    public static bool BoundsOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X &&
        minA.Y <= maxB.Y && maxA.Y >= minB.Y &&
        minA.Z <= maxB.Z && maxA.Z >= minB.Z;
}

/// <summary>
/// Uniform grid over world space, hashed into a fixed table of buckets so it needs no bounds and allocates
/// nothing once its buckets exist. Colliders larger than a few dozen cells (floors, walls) sit in one list that
/// every query looks at.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int BucketCount = 4096;
    private const int MaxCellsPerCollider = 64;
    private const int MaxCellsPerQuery = 4096;

    private readonly List<ColliderRuntime>?[] _buckets = new List<ColliderRuntime>?[BucketCount];
    private readonly List<ColliderRuntime> _large = [];
    private readonly List<ColliderRuntime> _all = [];
    private float _inverseCellSize;

    public BroadPhaseGrid(float cellSize)
    {
        // Every bucket up front: a body running into cells it never visited must not allocate mid-game.
        for (var i = 0; i < BucketCount; i++) _buckets[i] = new List<ColliderRuntime>(4);
        CellSize = cellSize;
    }

    public float CellSize
    {
        get;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The cell size must be a positive number.");
            var entries = _all.ToArray();
            foreach (var rt in entries) Remove(rt);
            field = value;
            _inverseCellSize = 1f / value;
            foreach (var rt in entries) Insert(rt);
        }
    }

    public int Count => _all.Count;

    public IReadOnlyList<ColliderRuntime> All => _all;

    public void Insert(ColliderRuntime rt)
    {
        _all.Add(rt);
        Place(rt);
    }

    public void Remove(ColliderRuntime rt)
    {
        _all.Remove(rt);
        Unplace(rt);
    }

    /// <summary>Moves a collider to the cells of its current bounds, when they changed.</summary>
    public void Update(ColliderRuntime rt)
    {
        Cells(rt.Min, rt.Max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        if (!rt.InLargeList && x0 == rt.CellMinX && y0 == rt.CellMinY && z0 == rt.CellMinZ &&
            x1 == rt.CellMaxX && y1 == rt.CellMaxY && z1 == rt.CellMaxZ) return;
        Unplace(rt);
        Place(rt);
    }

    /// <summary>Adds every collider whose bounds meet the box to <paramref name="results"/>, each once.</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<ColliderRuntime> results)
    {
        Cells(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        if (CellCount(x0, y0, z0, x1, y1, z1) > MaxCellsPerQuery)
        {
            // Cheaper to look at everything than to walk that many cells.
            foreach (var rt in _all) Consider(rt, min, max, stamp, results);
            return;
        }
        for (var x = x0; x <= x1; x++)
        for (var y = y0; y <= y1; y++)
        for (var z = z0; z <= z1; z++)
        {
            var bucket = _buckets[Hash(x, y, z)];
            if (bucket is null) continue;
            foreach (var rt in bucket) Consider(rt, min, max, stamp, results);
        }
        foreach (var rt in _large) Consider(rt, min, max, stamp, results);
    }

    private static void Consider(ColliderRuntime rt, Vector3 min, Vector3 max, int stamp, List<ColliderRuntime> results)
    {
        if (rt.QueryStamp == stamp) return;
        rt.QueryStamp = stamp;
        if (ColliderRuntime.BoundsOverlap(rt.Min, rt.Max, min, max)) results.Add(rt);
    }

    private void Place(ColliderRuntime rt)
    {
        Cells(rt.Min, rt.Max, out rt.CellMinX, out rt.CellMinY, out rt.CellMinZ, out rt.CellMaxX, out rt.CellMaxY, out rt.CellMaxZ);
        if (CellCount(rt.CellMinX, rt.CellMinY, rt.CellMinZ, rt.CellMaxX, rt.CellMaxY, rt.CellMaxZ) > MaxCellsPerCollider)
        {
            rt.InLargeList = true;
            _large.Add(rt);
            return;
        }
        rt.InLargeList = false;
        for (var x = rt.CellMinX; x <= rt.CellMaxX; x++)
        for (var y = rt.CellMinY; y <= rt.CellMaxY; y++)
        for (var z = rt.CellMinZ; z <= rt.CellMaxZ; z++)
        {
            var index = Hash(x, y, z);
            var bucket = _buckets[index]!;
            // Two cells of one collider can share a bucket.
            if (!bucket.Contains(rt)) bucket.Add(rt);
        }
    }

    private void Unplace(ColliderRuntime rt)
    {
        if (rt.InLargeList)
        {
            _large.Remove(rt);
            rt.InLargeList = false;
            return;
        }
        for (var x = rt.CellMinX; x <= rt.CellMaxX; x++)
        for (var y = rt.CellMinY; y <= rt.CellMaxY; y++)
        for (var z = rt.CellMinZ; z <= rt.CellMaxZ; z++)
            _buckets[Hash(x, y, z)]?.Remove(rt);
    }

    private void Cells(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(min.X);
        y0 = Cell(min.Y);
        z0 = Cell(min.Z);
        x1 = Cell(max.X);
        y1 = Cell(max.Y);
        z1 = Cell(max.Z);
    }

    private int Cell(float value)
    {
        var scaled = MathF.Floor(value * _inverseCellSize);
        if (float.IsNaN(scaled)) return 0;
        return (int)Math.Clamp(scaled, -1_000_000f, 1_000_000f);
    }

    private static long CellCount(int x0, int y0, int z0, int x1, int y1, int z1) =>
        (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);

    private static int Hash(int x, int y, int z) =>
        (int)(((uint)x * 73856093u ^ (uint)y * 19349663u ^ (uint)z * 83492791u) & (BucketCount - 1));
}
